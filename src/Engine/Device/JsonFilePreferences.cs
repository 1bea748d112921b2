using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Engine.Device;

/// <summary>
/// Preferences kept in a small JSON file (normally "prefs.json" in the persistent data folder),
/// written after every change. A write goes to a temporary file that then replaces the old one, so a
/// crash mid-write leaves the previous file whole. A file whose bytes are not preferences (malformed,
/// wrongly typed, text that is not valid UTF-8, larger than <see cref="MaxFileBytes"/>, not a regular
/// file) is logged and set aside as "prefs.json.bad" rather than overwritten, and the store starts
/// empty. A file that cannot be opened or read, or whose reading fails for a reason that is not its
/// content (permissions, a failing disk, no file descriptors left, a part of the runtime that cannot
/// be loaded), may be whole: it is logged and left as it is, the store starts empty and nothing is
/// written over the file this run. A file that reads
/// but holds something the store drops (a section this version does not know, a key given twice)
/// is copied aside the same way before the next write leaves it out. The file is written
/// compact, and never larger than the reader accepts: values that would not fit stay in memory.
/// A write that fails keeps the values in memory; it is logged, with its plain cause, when writing
/// starts to fail and once more when a write works again, not at every change in between.
/// </summary>
/// <remarks>
/// The file: <c>{ "ints": { key: n }, "floats": { key: x }, "strings": { key: "text" } }</c>.
/// Floats that are not finite are written as the strings "NaN", "Infinity" and "-Infinity".
/// </remarks>
public sealed class JsonFilePreferences : MemoryPreferences
{
    public const string FileName = "prefs.json";
    public const int MaxFileBytes = 1024 * 1024;

    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    // Non-ASCII text is written as it is (an escape would triple its size); markup characters are
    // still escaped.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Set when a damaged file could not be moved aside: writing would destroy it.
    private bool writeBlocked;

    // Whether the last write failed; owned by the gate, as every write is.
    private bool failing;

    public JsonFilePreferences(string path)
        : this(path, static file => BoundedFile.TryRead(file, MaxFileBytes))
    {
    }

    /// <param name="readFile">Reads the file's bytes, null when nothing is there; a test puts in one that fails as the disk or the process can.</param>
    internal JsonFilePreferences(string path, Func<string, byte[]?> readFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Load(readFile);
    }

    public string FilePath { get; }

    public override void Save()
    {
        lock (Gate)
        {
            Write();
        }
    }

    protected override void Changed() => Write();

    private void Load(Func<string, byte[]?> readFile)
    {
        List<string> dropped = [];
        try
        {
            if (readFile(FilePath) is not { } bytes)
            {
                return; // nothing there: the first start
            }

            Replace(Parse(bytes, dropped));
        }
        catch (Exception e) when (e is InvalidDataException or JsonException)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e)
        {
            // Not the bytes: the file could not be opened or read (permissions, a lock, a failing
            // disk), or the process failed while reading it (no descriptors left, a type whose set-up
            // failed). It may be whole: leave it alone and do not replace it.
            writeBlocked = true;
            EngineConsole.LogError($"Preferences file {FilePath} could not be read ({IoCause.Of(e, FilePath)}); it is left as it is, and preferences will not be saved this run.");
            return;
        }

        if (dropped.Count > 0)
        {
            CopyAside(string.Join(", ", dropped));
        }
    }

    // What the store does not keep is named in dropped.
    private static List<KeyValuePair<string, PreferenceValue>> Parse(byte[] bytes, List<string> dropped)
    {
        // Editors may add a byte order mark; the JSON reader refuses one.
        ReadOnlyMemory<byte> json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        try
        {
            return Entries(json, dropped);
        }
        catch (InvalidOperationException e)
        {
            // The reader's word for a name or a text that cannot be made a string: bytes that are
            // not UTF-8, or an escaped lone surrogate.
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static List<KeyValuePair<string, PreferenceValue>> Entries(ReadOnlyMemory<byte> json, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }

        var entries = new List<KeyValuePair<string, PreferenceValue>>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Name is not (Ints or Floats or Strings))
            {
                dropped.Add($"the section \"{section.Name}\"");
                continue; // perhaps written by a later version; nothing here reads it
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"\"{section.Name}\" is not an object");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!keys.Add(entry.Name))
                {
                    dropped.Add($"an earlier \"{entry.Name}\"");
                }

                entries.Add(new(entry.Name, ReadValue(section.Name, entry)));
            }
        }

        return entries;
    }

    private static PreferenceValue ReadValue(string section, JsonProperty entry)
    {
        var v = entry.Value;
        return section switch
        {
            Ints when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => PreferenceValue.Of(i),
            Floats when v.ValueKind == JsonValueKind.Number => PreferenceValue.Of(v.GetSingle()),
            Floats when v.ValueKind == JsonValueKind.String && NonFinite(v.GetString()!) is float f => PreferenceValue.Of(f),
            Strings when v.ValueKind == JsonValueKind.String => PreferenceValue.Of(v.GetString()!),
            _ => throw new InvalidDataException($"\"{entry.Name}\" in \"{section}\" is not a valid value"),
        };
    }

    private static float? NonFinite(string text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private void SetAside(string reason) => KeepAside(
        move: true,
        $"is damaged ({reason}); starting with empty preferences. The file is kept as ",
        $"is damaged ({reason}) and could not be moved aside");

    // The file stays in use; the copy keeps what the next write will leave out.
    private void CopyAside(string what) => KeepAside(
        move: false,
        $"holds what this version does not keep ({what}); it is dropped, and the file as it was is kept as ",
        $"holds what this version does not keep ({what}) and could not be copied aside");

    // Under the first free ".bad" name; when that fails nothing is written this run, so the file is not lost.
    private void KeepAside(bool move, string keptAs, string notKept)
    {
        var bad = FreeBadPath();
        try
        {
            if (move)
            {
                KeptAside.Move(FilePath, bad);
            }
            else
            {
                File.Copy(FilePath, bad);
            }

            EngineConsole.LogError($"Preferences file {FilePath} {keptAs}{bad}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            EngineConsole.LogError($"Preferences file {FilePath} {notKept} ({IoCause.Of(e, bad)}); preferences will not be saved this run.");
        }
    }

    // "prefs.json.bad", or the first of "prefs.json.bad.1", ".2" ... that is free, so an older
    // damaged file is not replaced by a newer one.
    private string FreeBadPath() => KeptAside.FirstFree(FilePath, 100) ?? KeptAside.Name(FilePath, 99);

    private void Write()
    {
        if (writeBlocked)
        {
            return;
        }

        var json = new ArrayBufferWriter<byte>();
        try
        {
            using var writer = new Utf8JsonWriter(json, WriterOptions);
            WriteJson(writer);
        }
        catch (ArgumentException e)
        {
            // A string holding a lone surrogate cannot be written as UTF-8.
            Failed(e.Message);
            return;
        }

        if (json.WrittenCount > MaxFileBytes)
        {
            // The reader would set such a file aside: keep the last file that fits instead.
            Failed(string.Create(CultureInfo.InvariantCulture, $"they take {json.WrittenCount} bytes, more than the {MaxFileBytes} allowed"));
            return;
        }

        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var handle = WrittenFile.CreateTemporary(temp))
            {
                RandomAccess.Write(handle, json.WrittenSpan, 0);
                RandomAccess.FlushToDisk(handle);
            }

            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(IoCause.Of(e, FilePath));
            TryDelete(temp);
            return;
        }

        if (failing)
        {
            failing = false;
            EngineConsole.LogError($"Preferences are saved again: {FilePath} holds them");
        }
    }

    // Every change writes: a disk that stays full or read-only is said once, when writing starts to
    // fail, and once more when a write works again.
    private void Failed(string reason)
    {
        if (!failing)
        {
            failing = true;
            EngineConsole.LogError($"Preferences could not be saved to {FilePath}, kept in memory until saving works again (later failures are not logged): {reason}");
        }
    }

    private void WriteJson(Utf8JsonWriter writer)
    {
        var entries = Snapshot();
        writer.WriteStartObject();
        foreach (var (section, kind) in new[] { (Ints, PreferenceKind.Int), (Floats, PreferenceKind.Float), (Strings, PreferenceKind.String) })
        {
            writer.WriteStartObject(section);
            foreach (var (key, value) in entries.Where(e => e.Value.Kind == kind))
            {
                writer.WritePropertyName(key);
                switch (kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumberValue(value.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumberValue(value.Float);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteStringValue(float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteStringValue(value.String);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write replaces it.
        }
    }
}
