using Microsoft.Win32.SafeHandles;

namespace AnchorDrift.Engine.Device;

/// <summary>
/// Opens the files the game writes so that nothing found at their names can stop it: opening a
/// named pipe to write waits, for good, until some other program opens it to read. A file written
/// whole is made fresh under its temporary name and never opened as found; a file written in place
/// (a diary, the data folder's lock) is opened in a way that does not wait, and refused when it is
/// not a file.
/// </summary>
public static class WrittenFile
{
    /// <summary>
    /// A new, empty file at <paramref name="tempPath"/>, a temporary name only the game writes. A
    /// folder there is moved aside whole (<see cref="LeftoverFolder"/>); anything else there (a stale
    /// temporary file, a link, a pipe) holds nothing to keep and is removed. The file is then made
    /// only if the name is still free, so whatever appears there meanwhile is never opened: the call
    /// fails instead, with <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static SafeFileHandle CreateTemporary(string tempPath)
    {
        LeftoverFolder.Remove(tempPath);
        File.Delete(tempPath);
        return File.OpenHandle(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>
    /// <paramref name="path"/> opened to be written in place, made when missing. It is opened to
    /// read as well, which a pipe does not make wait (on Linux and the BSDs), and refused with
    /// <see cref="IOException"/> (its message: <see cref="NotAFile"/>) when it cannot seek, as a
    /// pipe or a terminal cannot: writes would fill it and then wait. (A socket cannot be opened at
    /// all: that fails as any open does.)
    /// </summary>
    public static FileStream OpenInPlace(string path, FileShare share, int bufferSize = 4096)
    {
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share, bufferSize);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException(NotAFile(path));
        }

        return stream;
    }

    /// <summary>Why <paramref name="path"/> is not written, in the words of <see cref="IoCause"/>.</summary>
    public static string NotAFile(string path) => Path.GetFullPath(path) + " is a pipe or a device, not a file";
}
