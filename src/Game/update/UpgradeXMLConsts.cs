namespace Core;

/// <summary>Version-file attribute names of the legacy update client.</summary>
public static class UpgradeXMLConsts
{
    public const string APP_VERSION = "app_version";
    public const string RES_VERSION = "res_version";
    public const string RI_MD5 = "riMD5";
    public const string UPDATE_URL = "updateUrl";
    public const string UPDATE_MD5 = "updateMD5";
    public const string RI_URL = "riUrl";
}
