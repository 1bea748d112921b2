using System.Xml;
using Core;

namespace GameVersion;

/// <summary>
/// The resource index of the files on the device, and the path hook every resource path passes.
/// Created by the hook's first use; creation reads the index, with plain file reads, since going
/// through the hook there would create it again. Main thread only.
/// </summary>
public sealed class VersionRuntime : Singleton<VersionRuntime>
{
    /// <summary>Relative resource path to MD5, from the last index loaded. Nothing reads it in this build.</summary>
    public Dictionary<string, string> dictMD5 = new(StringComparer.Ordinal);

    /// <summary>Set by the version checker from the client version file; null in a normal run.</summary>
    public CVersion? clientAppVersion;

    public CVersion? clientResVersion;

    private bool _isMD5ResAvailable;

    public string STREAMING_RES_INDEX_PATH => VersionDef.RES_INDEX_XML;

    /// <summary>
    /// The name under which the resource at <paramref name="path"/> is stored: the path itself. Files
    /// the checker downloads under MD5-suffixed names are not used by this build.
    /// </summary>
    public static string GetMD5Filename(string path)
    {
        _ = Inst;
        return path;
    }

    public bool GetFileMD5(string path, out string md5)
    {
        md5 = string.Empty;
        return true;
    }

    public bool IsMD5ResAvailable() => _isMD5ResAvailable;

    /// <summary>
    /// Reads the client index from the upgrade folder, else the in-app index. False when neither
    /// exists or the one found does not parse; nothing depends on it.
    /// </summary>
    public bool LoadResIndex()
    {
        _isMD5ResAvailable = false;
        XmlDocument doc;
        try
        {
            string client = VersionDef.UpgradeDirectory + VersionDef.CRI_XML;
            if (File.Exists(client))
            {
                doc = VersionDef.ParseXml(VersionDef.ReadBounded(client));
            }
            else if (VersionDef.IsInAppFileExists(VersionDef.RES_INDEX_XML))
            {
                doc = VersionDef.LoadXmlDocFromInAppAssets(VersionDef.RES_INDEX_XML);
            }
            else
            {
                return false;
            }
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Before the host has its folders (InvalidOperationException) there is no index to read either.
            LogW.Warning("LoadResIndex failed: {0}", e.Message);
            return false;
        }

        _isMD5ResAvailable = true;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        XmlNodeList? entries = doc.SelectNodes("/Root/Resources/Res");
        if (entries is not null)
        {
            foreach (XmlElement res in entries.OfType<XmlElement>())
            {
                map[res.GetAttribute("file")] = res.GetAttribute("md5");
            }
        }

        dictMD5 = map;
        return true;
    }

    protected override void OnCreate()
    {
        LoadResIndex();
        base.OnCreate();
    }
}
