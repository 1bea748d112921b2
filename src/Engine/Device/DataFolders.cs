namespace AnchorDrift.Engine.Device;

/// <summary>
/// Where the game keeps its files: <see cref="PersistentDataPath"/> for everything it writes (save,
/// preferences), <see cref="AssetRoot"/> for the read-only content it ships with.
/// </summary>
public sealed class DataFolders
{
    public const string FolderName = "anchor-drift";

    public DataFolders(string persistentDataPath, string assetRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        ArgumentException.ThrowIfNullOrEmpty(assetRoot);
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        AssetRoot = Path.GetFullPath(assetRoot);
    }

    /// <summary>Absolute path of the writable data folder (not created until something is written).</summary>
    public string PersistentDataPath { get; }

    /// <summary>Absolute path of the shipped content folder.</summary>
    public string AssetRoot { get; }

    /// <summary>"content" beside the executable.</summary>
    public static string DefaultAssetRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The standard folders, either of which may be overridden (a "--data-dir" option, a test's
    /// temporary folder, another content folder).
    /// </summary>
    public static DataFolders CreateDefault(string? persistentDataPath = null, string? assetRoot = null) =>
        new(
            string.IsNullOrEmpty(persistentDataPath) ? DefaultPersistentDataPath(Environment.GetEnvironmentVariable) : persistentDataPath,
            string.IsNullOrEmpty(assetRoot) ? DefaultAssetRoot : assetRoot);

    /// <summary>
    /// "$XDG_DATA_HOME/anchor-drift", or "~/.local/share/anchor-drift" when that variable is unset
    /// or not an absolute path (relative values are to be ignored by the XDG rules).
    /// </summary>
    public static string DefaultPersistentDataPath(Func<string, string?> environment) =>
        XdgFolder(environment, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>
    /// "$XDG_CACHE_HOME/anchor-drift", or "~/.cache/anchor-drift": for what only makes the game
    /// faster and may be deleted at any time, never the player's data.
    /// </summary>
    public static string DefaultCachePath(Func<string, string?> environment) =>
        XdgFolder(environment, "XDG_CACHE_HOME", ".cache");

    private static string XdgFolder(Func<string, string?> environment, string variable, string underHome)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, underHome, FolderName);
    }
}
