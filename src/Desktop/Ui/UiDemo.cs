using Core;
using Hint;
using View;

namespace AnchorDrift.Desktop.Ui;

/// <summary>
/// The UI without the game: loads the package "Common" through the resource manager, as the Load
/// state does, then shows a toast on the broadcast layer and a message panel on the panels' layer.
/// It serves the README and the window test, which checks where the texts are drawn.
/// </summary>
internal static class UiDemo
{
    public const string HintText = "Gold not enough!";
    public const string PanelTitle = "Anchor Drift";
    public const string PanelText = "Tap to drift around the anchors";

    public static void Start()
    {
        ViewManager.Inst.PreInit();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        ResManager.Inst.PreInit();
        PopupManager.Inst.Init(ViewManager.Inst);
        PopupAlertManager.Inst.Init(ViewManager.Inst);
        ResManager.Inst.GetRes(TypeUIPackage.Common, ResLoadType.UI, new LambdaNeedResource(
            _ => Show(),
            msg => LogW.Error("UI demo: the package {0} did not load", msg.URL)));
    }

    private static void Show()
    {
        View.Auto.Common.CommonBinder.BindAll();
        HintManager.Inst.Init(ViewManager.Inst.HoldTipContainer);
        GlobalHelper.OpenPanel(typeof(PanelMessage), new PanelMessage.Text(PanelTitle, PanelText), false);
        GlobalHelper.Hint(HintText);
    }
}
