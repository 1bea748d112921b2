using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Device;

namespace AnchorDrift.Engine.Framework;

/// <summary>
/// What the game reaches of the framework host outside the frame loop: its configuration values and
/// the folders of the in-app asset store and the persistent data. The desktop host (or a test) sets
/// them once before the first scene loads.
/// </summary>
public static class FrameworkHost
{
    private static FrameworkConfig config = new();
    private static DataFolders? folders;

    public static FrameworkConfig Config => config;

    /// <summary>
    /// Which root resource loads look in first. The framework starts with updated files first; the
    /// game's start-up switches to the shipped files first.
    /// </summary>
    public static AssetPathPriority ResourcePriority { get; set; } = AssetPathPriority.PersistentFirst;

    public static DataFolders Folders =>
        folders ?? throw new InvalidOperationException("The framework host has no data folders yet; call FrameworkHost.Init first.");

    public static void Init(FrameworkConfig configuration, DataFolders dataFolders)
    {
        config = configuration;
        folders = dataFolders;
        // The logger stays at error unless the configuration (or a command-line option) lowers it.
        string wanted = configuration.Get("Zorvane.Log", "MinLevel");
        if (wanted.Length > 0 && HostLogger.TryParseLevel(wanted, out LogLevel level))
        {
            HostLogger.MinLevel = level;
        }
    }

    /// <summary>
    /// Reads a file synchronously from the two roots in the order of <see cref="ResourcePriority"/>.
    /// Null when neither has it. <paramref name="relativePath"/> comes from game code, never from
    /// outside input, but it must still stay inside the two folders.
    /// </summary>
    public static byte[]? LoadBytesSync(string relativePath) => LoadBytesSync(relativePath, ResourcePriority);

    public static byte[]? LoadBytesSync(string relativePath, AssetPathPriority priority) =>
        FindFile(relativePath, priority) is { } path ? File.ReadAllBytes(path) : null;

    /// <summary>The full path of the file <see cref="LoadBytesSync(string)"/> reads, or null when there is none.</summary>
    public static string? FindFile(string relativePath) => FindFile(relativePath, ResourcePriority);

    public static string? FindFile(string relativePath, AssetPathPriority priority)
    {
        string[] roots = priority == AssetPathPriority.InAppFirst
            ? [Folders.AssetRoot, Folders.PersistentDataPath]
            : [Folders.PersistentDataPath, Folders.AssetRoot];
        foreach (string root in roots)
        {
            string? path = Resolve(root, relativePath);
            if (path is not null && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Whether the in-app asset store holds the file.</summary>
    public static bool AssetExists(string relativePath) =>
        Resolve(Folders.AssetRoot, relativePath) is { } path && File.Exists(path);

    /// <summary>
    /// The full path of a file under a root, or null when the relative path leaves it or cannot name a
    /// file at all (a NUL character, which the path functions reject by throwing).
    /// </summary>
    public static string? Resolve(string root, string relativePath)
    {
        if (relativePath.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relativePath.TrimStart('/', '\\')));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    public static void TestReset()
    {
        config = new FrameworkConfig();
        folders = null;
        ResourcePriority = AssetPathPriority.PersistentFirst;
    }
}
