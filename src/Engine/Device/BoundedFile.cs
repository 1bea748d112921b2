using System.Globalization;

namespace AnchorDrift.Engine.Device;

/// <summary>
/// Reads a small file whole, never more than a given number of bytes whatever its size claims, and
/// only a regular file: a pipe would block the read until some other program writes to it, and a
/// device such as "/dev/zero" never ends. Links are followed to what they finally name.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes. Throws <see cref="InvalidDataException"/> for what is not a non-empty
    /// regular file or holds more than <paramref name="maxBytes"/>, and the usual
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static byte[] Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var info = new FileInfo(path);
        FileSystemInfo target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        if (target is not FileInfo { Exists: true } file)
        {
            throw new InvalidDataException("it is not a file");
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

    private static InvalidDataException TooLarge(long length, int maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"the file holds {length} bytes, more than the {maxBytes} allowed"));
}
