using System.Xml;

namespace GameVersion;

/// <summary>The progress and result of one version check.</summary>
public sealed class VOUpgrade
{
    public string notice = string.Empty;
    public EClientStatus status = EClientStatus.Checking;
    public string clientUrl = string.Empty;
    public string clientMD5 = string.Empty;

    /// <summary>The server index entries (<c>Res</c> elements) still to download.</summary>
    public List<XmlElement> diffResEle = [];

    /// <summary>Total bytes of <see cref="diffResEle"/>.</summary>
    public long downloadSize;
    public int downloadFileNum;
    public string currentFileName = string.Empty;
    public long currentFileTotalSize;
    public long currentFileDownloadedSize;
    public CVersion lowestAppVersion = new();
}
