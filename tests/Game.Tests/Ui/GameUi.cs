using AnchorDrift.Engine;
using AnchorDrift.Ui;
using Core;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Ui;

/// <summary>The game's UI as the start-up states leave it: a stage the loop ticks, the shipped package "Common" bound, the layers and both panel stacks.</summary>
internal static class GameUi
{
    public static UiStage Start(EngineLoop loop)
    {
        var stage = new UiStage(loop.Pointer);
        stage.AttachTo(loop);
        stage.Packages.AddPackage(File.ReadAllBytes(Path.Combine(TestPaths.ContentRoot, "FUI", "Common_fui.bytes")), "FUI/Common");
        CommonBinder.BindAll();
        ViewManager.Inst.PreInit();
        PopupManager.Inst.Init(ViewManager.Inst);
        PopupAlertManager.Inst.Init(ViewManager.Inst);
        return stage;
    }
}
