using GameVersion;

namespace Core;

/// <summary>Version-file attribute names of the legacy update client: those of the version checker.</summary>
public static class UpgradeXMLConsts
{
    public const string APP_VERSION = VersionDef.APP_VERSION;
    public const string RES_VERSION = VersionDef.RES_VERSION;
    public const string RI_MD5 = VersionDef.RI_MD5;
    public const string UPDATE_URL = VersionDef.UPDATE_URL;
    public const string UPDATE_MD5 = VersionDef.UPDATE_MD5;
    public const string RI_URL = VersionDef.RI_URL;
}
