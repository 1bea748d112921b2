using AnchorDrift.Engine.Framework;
using GameVersion;

namespace Core;

/// <summary>Names of the legacy update client. Its folder is "upgrade", not the checker's "Upgrade".</summary>
public static class UpgradeConsts
{
    public const string VERSION_XML_LOCAL = VersionDef.CLIENT_VERSION_XML;
    public const string UPGRADE_DIR = "upgrade";
    public const string VERSION_XML = VersionDef.VERSION_XML;

    public static string PRESIS_UPGRADE_DIR => FrameworkHost.Folders.PersistentDataPath + "/" + UPGRADE_DIR + "/";
}
