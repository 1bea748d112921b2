using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Game.Tests.App;

/// <summary>
/// A headless first scene: the loading screen ("loading" with "loading_tips" and "progress") and the
/// object carrying the game's entry component, on an engine whose preferences live in a temporary
/// data folder, so a second boot with the same folder is a later launch.
/// </summary>
public sealed class BootFixture : IDisposable
{
    private readonly bool ownsFolder;

    public BootFixture(string? dataDir = null, string? contentRoot = null)
    {
        ownsFolder = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("anchor-drift-boot-").FullName;
        var folders = new DataFolders(DataDir, contentRoot ?? TestPaths.ContentRoot);
        FrameworkHost.Init(FrameworkConfig.Load(folders.AssetRoot), folders);
        Loop = new EngineLoop(EngineServices.CreatePersistent(folders));

        Loading = new SceneObject("loading");
        Tips = new SceneObject("loading_tips");
        Tips.Transform.SetParent(Loading.Transform, false);
        Tips.AddComponent<ScreenText>();
        var progress = new SceneObject("progress");
        progress.Transform.SetParent(Loading.Transform, false);
        Slider = progress.AddComponent<ProgressSlider>();
        Shimmer = progress.AddComponent<LoopAnimation>();
    }

    public string DataDir { get; }

    public EngineLoop Loop { get; }

    public SceneObject Loading { get; }

    public SceneObject Tips { get; }

    public ProgressSlider Slider { get; }

    public LoopAnimation Shimmer { get; }

    /// <summary>Places the entry component, as the engine does when the first scene starts.</summary>
    public global::Core.Game Start() => new SceneObject("Game").AddComponent<global::Core.Game>();

    public void Dispose()
    {
        Loop.Dispose();
        EngineLoop.TestReset();

        // Singletons let go (a pending save is finished then) before their folder goes.
        global::Core.SingletonResets.ResetAllForTests();
        AnchorDrift.Ui.UiStage.TestReset();
        if (ownsFolder)
        {
            Directory.Delete(DataDir, true);
        }

        // The entry, the engine it made and the framework host's folders go with the boot, so the
        // next test (or a second boot on the same folder) starts from nothing.
        global::Core.PmGame.TestReset();
        AppEngine.TestReset();
        FrameworkHost.TestReset();
    }
}
