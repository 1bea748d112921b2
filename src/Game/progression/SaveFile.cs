using Microsoft.Win32.SafeHandles;

namespace Core;

/// <summary>
/// Replaces a file so that it holds either all of its old bytes or all of its new ones, whenever
/// the writer is stopped: the bytes go to a temporary file in the same folder, which is flushed to
/// the disk and then renamed over the target in one step. One writer at a time.
/// </summary>
public sealed class SaveFile
{
    public const string TempSuffix = ".tmp";

    private readonly Action<SaveStep>? afterStep;

    // The names of the last target, kept so a steady stream of saves makes no new strings.
    private string? lastPath;
    private string lastTemp = string.Empty;
    private string lastFolder = string.Empty;

    /// <param name="afterStep">Called after each step; a test throws from it to stop the save there.</param>
    public SaveFile(Action<SaveStep>? afterStep = null)
    {
        this.afterStep = afterStep;
    }

    /// <summary>
    /// Makes the folder when it is missing, then replaces the file. Throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when the folder cannot be written; the target is
    /// then untouched. <paramref name="halfWritten"/>, when given, is called once the temporary file
    /// holds the first half of the bytes.
    /// </summary>
    public void Write(string path, ReadOnlySpan<byte> bytes, Action? halfWritten = null)
    {
        if (!string.Equals(path, lastPath, StringComparison.Ordinal))
        {
            lastPath = path;
            lastTemp = path + TempSuffix;
            lastFolder = Path.GetDirectoryName(path)!;
        }

        string temp = lastTemp;
        try
        {
            Directory.CreateDirectory(lastFolder);
            using (SafeFileHandle handle = AnchorDrift.Engine.Device.WrittenFile.CreateTemporary(temp))
            {
                int half = bytes.Length / 2;
                RandomAccess.Write(handle, bytes[..half], 0);
                afterStep?.Invoke(SaveStep.TempPartlyWritten);
                halfWritten?.Invoke();
                RandomAccess.Write(handle, bytes[half..], half);
                afterStep?.Invoke(SaveStep.TempWritten);
                RandomAccess.FlushToDisk(handle);
                afterStep?.Invoke(SaveStep.TempFlushed);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }

        afterStep?.Invoke(SaveStep.Replaced);
    }

    // A half-written temporary file only takes space (a full disk is a likely cause of the failure).
    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
