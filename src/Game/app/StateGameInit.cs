using AnchorDrift.Engine;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>The first state: one-time engine, resource and UI settings, then straight on to Load.</summary>
public sealed class StateGameInit : AbsStateGame<ViewInit>
{
    public override void Enter(object? param)
    {
        base.Enter(param);
        SwitchState(TypeStateGame.Load);
    }

    protected override void InitOnlyOnce()
    {
        InitFirst();
        InitPmEngine();
        InitModules();
        InitFps();
        InitScreen();
        base.InitOnlyOnce();
    }

    // The engine's own log output goes quiet; the game's logging facade is not affected.
    private static void InitFirst() => EngineConsole.Enabled = false;

    // Resources are looked up in the shipped files before the persistent data folder.
    private static void InitPmEngine() => FrameworkHost.ResourcePriority = AssetPathPriority.InAppFirst;

    private static void InitModules()
    {
        ViewManager.Inst.PreInit();
        TemplateComponents.RegisterAll();
        CopyFormats.RegisterAll();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        ResManager.Inst.PreInit();

        // A package the resource manager lets go of leaves the toolkit too.
        ResManager.Inst.UIPackageCleared += static name => AnchorDrift.Ui.UiStage.Current?.Packages.RemovePackage(name);
        InitUIToolkit();
    }

    // Every image loader the toolkit builds is the game's own, so images that are not package items
    // come from the game's caches and downloads. The stage exists once the view manager does.
    private static void InitUIToolkit()
    {
        if (AnchorDrift.Ui.UiStage.Current is { } stage)
        {
            stage.Packages.LoaderFactory = static () => new HGLoader();
        }
    }

    // The race is watched, not touched, between holds: the screen must never dim or sleep.
    private static void InitScreen()
    {
        if (EngineLoop.Current is { } loop)
        {
            loop.Services.ScreenSleep.NeverSleep = true;
        }
    }

    private static void InitFps()
    {
        if (EngineLoop.Current is { } loop)
        {
            loop.Clock.TargetFrameRate = GameParams.FPS;
        }
    }
}
