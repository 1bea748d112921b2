using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Desktop;

/// <summary>
/// The data folder belongs to one running copy of the game: two copies on one folder would each
/// write their own profile over the other's and share the save's temporary file. The first copy
/// holds an exclusive lock on <see cref="FileName"/> at the top of the folder for its whole run; the
/// system drops the lock when the process ends, however it ends, so a killed copy leaves no stale
/// lock behind (the file itself stays, empty). Only a lock held by another process stops a start: a
/// lock file that cannot be made or opened for any other reason (a read-only or full disk, a folder
/// or a pipe at its name) lets the game run without it, and says so in one line (<see cref="NotTakenMessage"/>).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "anchor-drift.lock";

    // The error the system gives when another process holds the lock: EWOULDBLOCK of flock (11 on
    // Linux, 35 on the BSDs and macOS), a sharing or lock violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly FileStream? file;

    // Null when the lock file could not be used: the game then runs without the lock.
    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>The line a second copy says before it ends.</summary>
    public static string InUseMessage(string folder) => "Anchor Drift is already running with the data folder " + folder;

    /// <summary>The line of a run that goes on without the lock, <paramref name="cause"/> in <see cref="IoCause"/>'s words.</summary>
    public static string NotTakenMessage(string lockFile, string cause) =>
        "The data folder's lock " + lockFile + " cannot be taken (" + cause + "): a second copy of the game started on this folder will not be noticed";

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, making the folder when it is missing; null when
    /// another running process holds it. When the lock cannot be taken for any other reason the
    /// game runs without it: that is logged as an error, and a lock that holds nothing is returned.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock: flock on Unix, a sharing mode on Windows.
            return new DataFolderLock(WrittenFile.OpenInPlace(path, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError(NotTakenMessage(path, IoCause.Of(e, path)));
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => file?.Dispose();

    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? e.HResult is WindowsSharingViolation or WindowsLockViolation
            : e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);
}
