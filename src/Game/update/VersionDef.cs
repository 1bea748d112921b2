using System.Text;
using System.Xml;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using Core;

namespace GameVersion;

/// <summary>File names, version-file attribute names and in-app file access shared by the update client.</summary>
public static class VersionDef
{
    public const string RES_INDEX_XML = "res_index.xml";
    public const string CRI_XML = "cri.xml";

    /// <summary>Spelled so on every installed device; renaming it would lose their client version file.</summary>
    public const string CLIENT_VERSION_XML = "client_verion.xml";
    public const string VERSION_XML = "version.xml";
    public const string SRI_XML = "sri.xml";
    public const string TEMP_FILE_NAME = "download.tmp";
    public const string APP_VERSION = "app_version";
    public const string RES_VERSION = "res_version";
    public const string RI_MD5 = "riMD5";
    public const string UPDATE_URL = "updateUrl";
    public const string UPDATE_MD5 = "updateMD5";
    public const string RI_URL = "riUrl";
    public const string UPGRADE = "Upgrade";
    public const string NOTICE = "notice";
    public const int READ_BLOCK_SIZE = 10240;
    public const int MD5Len = 32;

    /// <summary>An index or version file larger than this is refused unread.</summary>
    public const int MaxXmlBytes = 16 * 1024 * 1024;

    /// <summary>The persistent data folder + "/Upgrade/".</summary>
    public static string UpgradeDirectory => FrameworkHost.Folders.PersistentDataPath + "/" + UPGRADE + "/";

    public static bool IsInAppFileExists(string path)
    {
        bool exists = FrameworkHost.AssetExists(path);
        LogW.Warning("IsInAppFileExists {0} {1}", path, exists);
        return exists;
    }

    /// <summary>The in-app file parsed as XML; the caller has checked that it exists.</summary>
    public static XmlDocument LoadXmlDocFromInAppAssets(string path)
    {
        LogW.Warning("LoadXmlDocFromInAppAssets {0}", path);
        byte[] bytes = LoadBytesFromInAppAssets(path) ?? throw new FileNotFoundException("no in-app file " + path);
        return ParseXml(bytes);
    }

    /// <summary>The in-app file's bytes (never an updated copy), or null when it is missing.</summary>
    public static byte[]? LoadBytesFromInAppAssets(string path)
    {
        string? full = FrameworkHost.Resolve(FrameworkHost.Folders.AssetRoot, path);
        return full is not null && File.Exists(full) ? ReadBounded(full) : null;
    }

    /// <summary>True for "name_" followed by 32 characters (whatever they are), the form of an updated file.</summary>
    public static bool IsMD5FileName(string fileName)
    {
        int underscore = fileName.LastIndexOf('_');
        return fileName.Length > MD5Len && underscore >= 0 && fileName.Length - underscore - 1 == MD5Len;
    }

    public static string? GetMD5SuffixFromFileName(string fileName) =>
        IsMD5FileName(fileName) ? fileName[^MD5Len..] : null;

    /// <summary>
    /// A file's bytes, refusing (with <see cref="IOException"/>) files over <see cref="MaxXmlBytes"/>
    /// and what is not a regular file: the client index is read at every start, and a pipe or an
    /// endless device there would hang it.
    /// </summary>
    internal static byte[] ReadBounded(string fullPath)
    {
        try
        {
            return BoundedFile.Read(fullPath, MaxXmlBytes);
        }
        catch (InvalidDataException e)
        {
            throw new IOException(fullPath + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// Parses without document types or external entities: these files come from a download. A
    /// UTF-8 byte order mark, which many editors and servers write, is skipped.
    /// </summary>
    internal static XmlDocument ParseXml(byte[] bytes)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var doc = new XmlDocument { XmlResolver = null };
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes;
        using var reader = XmlReader.Create(new StringReader(Encoding.Default.GetString(text)), settings);
        doc.Load(reader);
        return doc;
    }
}
