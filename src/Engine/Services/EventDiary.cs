using System.Buffers;
using System.Text.Json;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Engine.Services;

/// <summary>
/// Where a stand-in service writes what it was told: one JSON object per line appended to a file
/// (time, kind, name, parameters), and the last <see cref="Keep"/> entries in memory. A file that
/// grows past <see cref="MaxFileBytes"/> is moved aside to "name.1" (replacing an older one), so the
/// diary never fills the disk. A file that cannot be written (a folder or a pipe at its name, a
/// read-only disk) is reported once, as an error; the entries are still kept in memory, and the
/// caller never sees the failure.
/// </summary>
public sealed class EventDiary
{
    public const int Keep = 64;

    public const long MaxFileBytes = 1024 * 1024;

    private readonly object gate = new();

    // The line being written (UTF-8 as the JSON writer makes it: no byte order mark, which JSON-lines
    // readers refuse at the start of a file), kept from one entry to the next: a race records a few events (its
    // tutorial's steps), each in the middle of a frame.
    private readonly ArrayBufferWriter<byte> lineBuffer = new(512);
    private Utf8JsonWriter? lineWriter;
    private readonly Queue<RecordedEvent> recent = new();
    private readonly TimeProvider time;
    private bool reportedFailure;

    public EventDiary(string path, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.time = time ?? TimeProvider.System;
    }

    public string Path { get; }

    /// <summary>The last entries, oldest first.</summary>
    public IReadOnlyList<RecordedEvent> Recent
    {
        get
        {
            lock (gate)
            {
                return [.. recent];
            }
        }
    }

    public void Record(string kind, string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var entry = new RecordedEvent(kind, name, [.. parameters]);
        DateTimeOffset at = time.GetUtcNow();
        lock (gate)
        {
            recent.Enqueue(entry);
            while (recent.Count > Keep)
            {
                recent.Dequeue();
            }

            Append(JsonLine(entry, at));
        }
    }

    /// <summary>The entry as one line of UTF-8 JSON with its newline, in the kept buffer (valid until the next entry).</summary>
    private ReadOnlySpan<byte> JsonLine(RecordedEvent entry, DateTimeOffset at)
    {
        lineBuffer.ResetWrittenCount();
        Utf8JsonWriter json = lineWriter ??= new Utf8JsonWriter(lineBuffer);
        json.Reset(lineBuffer);
        json.WriteStartObject();
        json.WriteString("time", at.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        json.WriteString("kind", entry.Kind);
        json.WriteString("name", entry.Name);
        json.WriteStartObject("params");
        foreach (KeyValuePair<string, string> p in entry.Parameters)
        {
            json.WriteString(p.Key, p.Value);
        }

        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();

        lineBuffer.Write("\n"u8);
        return lineBuffer.WrittenSpan;
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length + line.Length > MaxFileBytes)
            {
                File.Move(Path, Path + ".1", overwrite: true);
            }

            // Opened as it is found, never replaced: a pipe or a device at the name is refused. The line
            // is written whole, so the stream needs no buffer of its own.
            using var file = WrittenFile.OpenInPlace(Path, FileShare.Read, bufferSize: 0);
            file.Seek(0, SeekOrigin.End);
            file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedFailure)
            {
                reportedFailure = true;
                EngineConsole.LogError("event diary " + Path + " cannot be written: " + IoCause.Of(e, Path));
            }
        }
    }
}
