using System.Buffers.Binary;
using Core;
using static GameVersion.VersionDownloadFunctions;

namespace GameVersion;

/// <summary>
/// The body of a whole-file download (the version file, the server index): probe, fetch, optionally
/// strip and check a 4-byte little-endian size prefix, check the MD5. Blocking; any thread. The file
/// is written beside the target and replaces it only when every check has passed.
/// </summary>
internal static class WholeFileDownload
{
    public static EDownloadResult Run(string url, string path, int sizeCheckBytes, string md5)
    {
        if (GetLength(url) == 0)
        {
            LogW.Warning("File not Exist");
            return EDownloadResult.NotExists;
        }

        string part = path + ".part";
        try
        {
            AnchorDrift.Engine.Device.LeftoverFolder.Remove(part);
            long expected = -1;
            long copied;
            using (CancellationTokenSource deadline = UpdateHttp.StartDeadline())
            using (HttpRequestMessage request = UpdateHttp.NewRequest(HttpMethod.Get, url))
            using (HttpResponseMessage response = UpdateHttp.Send(request, deadline.Token))
            {
                response.EnsureSuccessStatusCode();
                using Stream body = response.Content.ReadAsStream();
                using var file = new FileStream(part, FileMode.Create, FileAccess.Write);
                byte[] buffer = new byte[VersionDef.READ_BLOCK_SIZE];
                if (sizeCheckBytes > 0)
                {
                    if (UpdateHttp.ReadFully(body, buffer, sizeCheckBytes, deadline.Token) < sizeCheckBytes)
                    {
                        LogW.Warning("File size check failed!");
                        return EDownloadResult.Failed;
                    }

                    // Logged as the 32-bit value it is, so a negative prefix shows its own hex digits.
                    int prefix = BinaryPrimitives.ReadInt32LittleEndian(buffer);
                    LogW.Info("checkSize={0}({0:x})", prefix);
                    expected = prefix;
                    if (expected < 0 || expected > VersionDef.MaxXmlBytes)
                    {
                        LogW.Warning("Size check failed, invalid file size: {0}", expected);
                        return EDownloadResult.Failed;
                    }
                }

                // One byte past the limit is enough to know the body is too long.
                long limit = expected >= 0 ? expected : VersionDef.MaxXmlBytes;
                copied = Copy(body, file, buffer, limit + 1, deadline.Token);
                if (expected < 0 && copied > limit)
                {
                    LogW.Warning("Download of {0} is longer than {1} bytes", url, limit);
                    return EDownloadResult.Failed;
                }
            }

            if (md5.Length > 0)
            {
                string actual = GetFileMD5(part);
                if (!string.Equals(actual, md5, StringComparison.Ordinal))
                {
                    LogW.Warning("MD5 check failed! invalid md5={0}", actual);
                    return EDownloadResult.Failed;
                }

                LogW.Info("MD5 check passed.");
            }

            if (sizeCheckBytes > 0)
            {
                if (copied != expected)
                {
                    LogW.Warning("Size check failed, invalid file size: {0}", copied);
                    return EDownloadResult.Failed;
                }

                LogW.Info("Size check passed.");
            }

            File.Move(part, path, overwrite: true);
            return EDownloadResult.Success;
        }
        finally
        {
            File.Delete(part);
        }
    }

    /// <summary>Copies until the body ends or <paramref name="max"/> bytes are copied; the number copied.</summary>
    private static long Copy(Stream body, FileStream file, byte[] buffer, long max, CancellationToken deadline)
    {
        long copied = 0;
        while (copied < max)
        {
            int n = UpdateHttp.Read(body, buffer, 0, (int)Math.Min(buffer.Length, max - copied), deadline);
            if (n == 0)
            {
                break;
            }

            file.Write(buffer, 0, n);
            copied += n;
        }

        return copied;
    }
}
