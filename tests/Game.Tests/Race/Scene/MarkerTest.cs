using AnchorDrift.Ui;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>Markers on the first stage: a UI stage the loop ticks, with the shipped package "Common" bound.</summary>
public abstract class MarkerTest : StageTest
{
    protected MarkerTest()
    {
        Ui = new UiStage(Loop.Pointer);
        Ui.AttachTo(Loop);
        Ui.Packages.AddPackage(File.ReadAllBytes(Path.Combine(TestPaths.ContentRoot, "FUI", "Common_fui.bytes")), "FUI/Common");
        CommonBinder.BindAll();
        Place("stage_01");
    }

    protected UiStage Ui { get; }

    public override void Dispose()
    {
        UiStage.TestReset();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
