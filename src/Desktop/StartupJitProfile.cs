using System.Runtime;

namespace AnchorDrift.Desktop;

/// <summary>
/// Start-up is mostly the runtime compiling the game's code as it is first called. The runtime can
/// record which methods one run compiled and, on the next run, compile them ahead on another core
/// while the main thread opens the window and loads the boot scene. The record is a cache, kept with
/// the user's caches rather than the player's data: deleting it only makes the next start slower,
/// and a first start (or one whose record is missing, stale or unreadable) simply records a new one.
/// </summary>
internal static class StartupJitProfile
{
    /// <summary>
    /// One record per kind of run and per installed copy of the game, so a short tool run never
    /// replaces the game's and two builds side by side (a published one and a development one) do not
    /// keep overwriting each other's. A record made by an older build of the same copy is ignored by
    /// the runtime module by module and rewritten at the end of the run.
    /// </summary>
    public static void Start(string kind)
    {
        var folder = Path.GetFullPath(Engine.Device.DataFolders.DefaultCachePath(Environment.GetEnvironmentVariable));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // a read-only home: the game starts as it would without the record
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName(kind, AppContext.BaseDirectory));
    }

    /// <summary>"game-1a2b3c4d.jitprofile": the kind of run and a hash of the folder the game runs from.</summary>
    public static string FileName(string kind, string gameFolder)
    {
        // FNV-1a: the same on every run (string hash codes are not), and nothing to load for it.
        uint hash = 2166136261;
        foreach (char c in gameFolder)
        {
            hash = (hash ^ c) * 16777619;
        }

        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{kind}-{hash:x8}.jitprofile");
    }
}
