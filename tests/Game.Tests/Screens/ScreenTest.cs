using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Game.Tests.Progression;
using AnchorDrift.Ui;
using Core;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Screens;

/// <summary>
/// The progression fixture (shipped tables, a fixed clock, a fresh profile) with an engine loop, a UI
/// stage it ticks, the shipped package "Common" bound, and the layers and panel stacks set up as the
/// start-up states do. Frames step by <see cref="Dt"/>.
/// </summary>
public abstract class ScreenTest : ProgressionTest
{
    public const double Dt = 1 / 60.0;

    protected ScreenTest()
    {
        Loop = new EngineLoop();
        Stage = AnchorDrift.Game.Tests.Ui.GameUi.Start(Loop);
    }

    protected EngineLoop Loop { get; }

    protected UiStage Stage { get; }

    /// <summary>Real resource loading from the asset root (scenes, effects), with the scheduler running, as the race and the lobby use it.</summary>
    protected static void StartResources()
    {
        TemplateComponents.RegisterAll();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        ResManager.Inst.PreInit();
        new AnchorDrift.Engine.Scene.SceneObject("schedule").AddComponent<SheduleBehaviour>();
    }

    /// <summary>A press and a release on the middle of <paramref name="target"/>, as the pointer would give them.</summary>
    protected void Click(UiObject target)
    {
        Stage.Root.EnsureLayout();
        Vector2 at = Stage.Root.GlobalToRoot(target.GlobalRect.Center);
        Stage.PointerDown(at);
        Stage.PointerUp(at);
    }

    /// <summary>The texts posted with "DOT_COMMON_MSG" from now on.</summary>
    protected List<string> Dots() => Listen<string>(TypeMsgIds.DOT_COMMON_MSG);

    protected void Frames(int count) => Loop.RunFrames(count, Dt);

    public override void Dispose()
    {
        Loop.Dispose();
        EngineLoop.TestReset();
        UiStage.TestReset();
        TweenHelper.KillAll();
        base.Dispose();
    }
}
