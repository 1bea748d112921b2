using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>Names of the legacy update client. Its folder is "upgrade", not the checker's "Upgrade".</summary>
public static class UpgradeConsts
{
    public const string VERSION_XML_LOCAL = "client_verion.xml";
    public const string UPGRADE_DIR = "upgrade";
    public const string VERSION_XML = "version.xml";

    public static string PRESIS_UPGRADE_DIR => FrameworkHost.Folders.PersistentDataPath + "/" + UPGRADE_DIR + "/";
}
