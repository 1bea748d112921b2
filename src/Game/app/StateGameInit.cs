using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>The first state: one-time engine settings, then straight on to Load.</summary>
public sealed class StateGameInit : AbsStateGame<ViewInit>
{
    /// <summary>The frame rate the game asks the engine for.</summary>
    public const int FPS = 60;

    public override void Enter(object? param)
    {
        base.Enter(param);
        SwitchState(TypeStateGame.Load);
    }

    protected override void InitOnlyOnce()
    {
        // The engine's own log output goes quiet; the game's logging facade is not affected.
        EngineConsole.Enabled = false;
        if (EngineLoop.Current is { } loop)
        {
            loop.Clock.TargetFrameRate = FPS;
        }

        InitUIToolkit();
        ViewManager.Inst.PreInit();

        base.InitOnlyOnce();
    }

    // A package the resource manager lets go of leaves the toolkit too. (The toolkit builds its
    // loaders itself and has no hook yet through which the game's HGLoader could take their place.)
    private static void InitUIToolkit()
    {
        ResManager.Inst.UIPackageCleared += static name => AnchorDrift.Ui.UiStage.Current?.Packages.RemovePackage(name);
    }
}
