namespace GameVersion;

/// <summary>Build settings of the update client.</summary>
public static class VersionSetting
{
    public const string version = "3.1.1";

    /// <summary>
    /// Root address of the update server, without a trailing "/". This build ships without an update
    /// server, so it is empty and every remote request of the checker fails.
    /// </summary>
    public static string update_root => string.Empty;
}
