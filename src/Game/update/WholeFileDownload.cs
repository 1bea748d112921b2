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

        long expected = -1;
        long copied = 0;
        bool replaced = UpdateHttp.GetIntoPart(
            url,
            path,
            (body, file, deadline) =>
            {
                byte[] buffer = new byte[VersionDef.READ_BLOCK_SIZE];
                if (sizeCheckBytes > 0)
                {
                    if (UpdateHttp.ReadFully(body, buffer, sizeCheckBytes, deadline) < sizeCheckBytes)
                    {
                        LogW.Warning("File size check failed!");
                        return false;
                    }

                    // Logged as the 32-bit value it is, so a negative prefix shows its own hex digits.
                    int prefix = BinaryPrimitives.ReadInt32LittleEndian(buffer);
                    LogW.Info("checkSize={0}({0:x})", prefix);
                    expected = prefix;
                    if (expected < 0 || expected > VersionDef.MaxXmlBytes)
                    {
                        LogW.Warning("Size check failed, invalid file size: {0}", expected);
                        return false;
                    }
                }

                // One byte past the limit is enough to know the body is too long.
                long limit = expected >= 0 ? expected : VersionDef.MaxXmlBytes;
                copied = UpdateHttp.CopyAtMost(body, file, buffer, limit + 1, deadline);
                if (expected < 0 && copied > limit)
                {
                    LogW.Warning("Download of {0} is longer than {1} bytes", url, limit);
                    return false;
                }

                return true;
            },
            part => Checked(part, md5, sizeCheckBytes > 0 ? expected : -1, copied));
        return replaced ? EDownloadResult.Success : EDownloadResult.Failed;
    }

    // The finished part file against the MD5 (when given) and then the size prefix (when there was one).
    private static bool Checked(string part, string md5, long expected, long copied)
    {
        if (!HasMD5(part, md5))
        {
            return false;
        }

        if (expected >= 0)
        {
            if (copied != expected)
            {
                LogW.Warning("Size check failed, invalid file size: {0}", copied);
                return false;
            }

            LogW.Info("Size check passed.");
        }

        return true;
    }
}
