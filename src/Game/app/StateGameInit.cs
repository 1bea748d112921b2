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

        base.InitOnlyOnce();
    }
}
