using System.Text;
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

    // JSON-lines readers refuse a byte order mark at the start of the file.
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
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
        string line = ToJsonLine(entry, time.GetUtcNow());
        lock (gate)
        {
            recent.Enqueue(entry);
            while (recent.Count > Keep)
            {
                recent.Dequeue();
            }

            Append(line);
        }
    }

    private static string ToJsonLine(RecordedEvent entry, DateTimeOffset at)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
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
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Append(string line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length + line.Length > MaxFileBytes)
            {
                File.Move(Path, Path + ".1", overwrite: true);
            }

            // Opened as it is found, never replaced: a pipe or a device at the name is refused.
            using var file = WrittenFile.OpenInPlace(Path, FileShare.Read);
            file.Seek(0, SeekOrigin.End);
            file.Write(Utf8NoBom.GetBytes(line));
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
