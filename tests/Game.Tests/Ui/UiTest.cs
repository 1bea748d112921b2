using AnchorDrift.Engine;
using AnchorDrift.Ui;
using Core;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Ui;

/// <summary>
/// Fresh singletons, an engine loop with a UI stage it ticks, the shipped package "Common" (its
/// description; pictures are not needed headless) with the generated classes bound, the layers and
/// both stacks set up as the start-up states do.
/// </summary>
public abstract class UiTest : ProcessStateTest
{
    public const double Dt = 1 / 60.0;

    protected UiTest()
    {
        Loop = new EngineLoop();
        Stage = GameUi.Start(Loop);
    }

    protected EngineLoop Loop { get; }

    protected UiStage Stage { get; }

    protected GameView Layers => ViewManager.Inst.GameView;

    /// <summary>Names of a layer's children, bottom first.</summary>
    protected static string Names(UiComponent layer) => string.Join(",", layer.Children.Select(c => c.Name));

    public override void Dispose()
    {
        Loop.Dispose();
        EngineLoop.TestReset();
        UiStage.TestReset();
        TweenHelper.KillAll();
        base.Dispose();
    }
}
