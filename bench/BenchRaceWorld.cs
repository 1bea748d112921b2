/*
 * Boots the game's process-wide state for a benchmark and tears it down again on Dispose. Open
 * runs the constructor, which clears leftovers, initialises the framework on a temporary save
 * folder, and then makes the loop, settings, components and race managers in that order. The state
 * is static, so keep one world open at a time.
 */
using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Game.Tests.Race.Driver;
using AppSettings;
using Core;

namespace AnchorDrift.Bench;

/// <summary>Fresh singletons, an engine loop, the shipped tables and content, and the race managers: what a benchmark needs to play races.</summary>
public sealed class BenchRaceWorld : IDisposable
{
    private readonly string persistent;

    private BenchRaceWorld()
    {
        SingletonResets.ResetAllForTests();
        EngineLoop.TestReset();
        persistent = Directory.CreateTempSubdirectory("anchor-bench-").FullName;
        FrameworkHost.Init(new FrameworkConfig(), new DataFolders(persistent, ContentRoot()));
        Loop = new EngineLoop();
        SettingsManager.AllSettingsReload();
        TemplateComponents.RegisterAll();
        RaceSetUp.CreateRaceManagers(this);
    }

    public EngineLoop Loop { get; }

    public static BenchRaceWorld Open() => new();

    public void Dispose()
    {
        SingletonResets.ResetAllForTests();
        Loop.Dispose();
        EngineLoop.TestReset();
        FrameworkHost.TestReset();
        Directory.Delete(persistent, true);
    }

    /// <summary>
    /// Climbs from the binaries' folder to the nearest ancestor holding the solution file; whether
    /// "content" exists there is not checked.
    /// </summary>
    private static string ContentRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "AnchorDrift.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("AnchorDrift.slnx not found above " + AppContext.BaseDirectory);
    }
}
