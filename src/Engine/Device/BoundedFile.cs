using System.Globalization;

namespace AnchorDrift.Engine.Device;

/// <summary>
/// Reads a small file whole, never more than a given number of bytes whatever its size claims, and
/// only a regular file: a pipe would block the read until some other program writes to it, and a
/// device such as "/dev/zero" never ends. Links are followed to what they finally name. A file is
/// taken for absent only when the system says nothing is at its name (no such entry, or a file
/// where a folder on the way should be); one the game may not even look at, behind a folder it may
/// not enter, is a file that cannot be read.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes. Throws <see cref="FileNotFoundException"/> when nothing is at the path, and
    /// otherwise as <see cref="TryRead"/>.
    /// </summary>
    public static byte[] Read(string path, int maxBytes) =>
        TryRead(path, maxBytes) ?? throw new FileNotFoundException("Could not find file '" + Path.GetFullPath(path) + "'.", path);

    /// <summary>
    /// The file's bytes, or null when nothing is at the path. Throws <see cref="InvalidDataException"/>
    /// for what is there but is not a non-empty regular file (a folder, a link to nothing, a pipe) or
    /// holds more than <paramref name="maxBytes"/>, and the usual <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be looked at or read.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var info = new FileInfo(path);
        if (NothingAt(info))
        {
            return null;
        }

        FileInfo file = info;
        if (info.LinkTarget is not null)
        {
            file = new FileInfo(info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName);
            if (NothingAt(file))
            {
                throw new InvalidDataException("it is a link to nothing");
            }
        }

        if (file.Attributes.HasFlag(FileAttributes.Directory))
        {
            throw new InvalidDataException("it is a folder, not a file");
        }

        // Pipes, sockets and devices report no length; neither does an empty file, which holds nothing to read anyway.
        if (file.Length == 0)
        {
            throw new InvalidDataException("it is empty or not a regular file");
        }

        if (file.Length > maxBytes)
        {
            throw TooLarge(file.Length, maxBytes);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[file.Length];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                // The file grew since its size was read: take at most the limit.
                if (total == maxBytes)
                {
                    if (stream.ReadByte() < 0)
                    {
                        break;
                    }

                    throw TooLarge(total + 1L, maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes, Math.Max(4096L, total * 2L)));
            }

            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>
    /// Whether the system says nothing is at <paramref name="file"/>'s name: its attributes read back
    /// as -1 then. Unlike <see cref="FileSystemInfo.Exists"/>, reading them throws when the name cannot
    /// be looked at (a folder on the way closed to the game), and a link to nothing is something.
    /// </summary>
    internal static bool NothingAt(FileSystemInfo file) => file.Attributes == (FileAttributes)(-1);

    private static InvalidDataException TooLarge(long length, int maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"the file holds {length} bytes, more than the {maxBytes} allowed"));
}
