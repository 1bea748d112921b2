using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Xml;
using AnchorDrift.Engine.Framework;
using GameVersion;

namespace Core;

/// <summary>
/// File and network helpers of the legacy update client. Nothing calls them; they are kept correct.
/// One caller at a time, on the main thread (the download buffer is shared).
/// </summary>
public static class UpgradeUtils
{
    public const int DOWNLOAD_BUFFER_SIZE = 8192;

    /// <summary>A download larger than this is abandoned.</summary>
    public const long MaxDownloadBytes = 256L * 1024 * 1024;

    private static readonly byte[] downloadBuffer = new byte[DOWNLOAD_BUFFER_SIZE];

    public static bool IsInAppFileExists(string path) => FrameworkHost.AssetExists(path);

    public static XmlDocument LoadXMLDocFromInAppAssets(string path) =>
        VersionDef.ParseXml(LoadBytesFromInAppAssets(path) ?? throw new FileNotFoundException("no in-app file " + path));

    public static byte[]? LoadBytesFromInAppAssets(string path) => VersionDef.LoadBytesFromInAppAssets(path);

    public static void CopyFileFrameStreamingToPersistent(string pathStream, string pathPersistent) =>
        UpdateFiles.WriteAtomic(pathPersistent, LoadBytesFromInAppAssets(pathStream) ?? throw new FileNotFoundException("no in-app file " + pathStream));

    /// <summary>Deletes the file, or else the empty folder, at <paramref name="path"/>; a folder with content stays.</summary>
    public static void SafeDelete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        else if (Directory.Exists(path) && !Directory.EnumerateFileSystemEntries(path).Any())
        {
            Directory.Delete(path);
        }
    }

    /// <summary>The version in <paramref name="str"/> ("1.2", "1.2.3"...), or null when it is not one.</summary>
    public static Version? ParseVersion(string str) => Version.TryParse(str, out Version? version) ? version : null;

    /// <summary>The in-app XML file when the store holds it, else the plain file, else null.</summary>
    public static XmlDocument? LoadXML(string path)
    {
        if (IsInAppFileExists(path))
        {
            return LoadXMLDocFromInAppAssets(path);
        }

        return File.Exists(path) ? VersionDef.ParseXml(VersionDef.ReadBounded(path)) : null;
    }

    public static bool CheckValidationResult(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        UpdateHttp.CheckValidationResult(sender, certificate, chain, errors);

    /// <summary>A blocking GET of <paramref name="url"/> into <paramref name="path"/>, replaced only once the whole body is in.</summary>
    public static void DownLoadFile(string url, string path)
    {
        try
        {
            UpdateHttp.GetIntoPart(url, path, static (body, file, deadline) =>
            {
                // One byte past the limit is enough to know the body is too long.
                if (UpdateHttp.CopyAtMost(body, file, downloadBuffer, MaxDownloadBytes + 1, deadline) > MaxDownloadBytes)
                {
                    throw new IOException("download larger than " + MaxDownloadBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
                }

                return true;
            });
        }
        catch (Exception e) when (UpdateHttp.IsTransferFailure(e))
        {
            LogW.Error("e:{0}", e);
        }
    }

    /// <summary>The file's MD5 in lowercase hexadecimal, or "" (logged) when it cannot be read.</summary>
    public static string GetFileMD5(string filePath)
    {
        try
        {
            return VersionDownloadFunctions.GetFileMD5(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            LogW.Error("Get File Md5 error:{0}", e.Message);
            return string.Empty;
        }
    }
}
