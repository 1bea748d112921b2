using AnchorDrift.Ui;

namespace Core;

/// <summary>
/// The seven full-screen layers under the UI root, bottom to top: backgrounds, the states' views,
/// the panel stack, the alert stack, toasts and tips, guide overlays and the connecting notice. A
/// layer is not opaque, so touches that meet none of its children fall through to the layers below.
/// </summary>
public sealed class GameView : IHoldTipContainer
{
    /// <summary>Whole screen pixels per design pixel across the width (cut, not rounded); 1 before the layers exist. Nothing reads it.</summary>
    public static float FactScreenScale { get; private set; } = 1;

    private readonly UiRoot root;
    private readonly UiComponent layerBg;
    private readonly UiComponent layerFace;
    private readonly UiComponent layerPanel;
    private readonly UiComponent layerAlert;
    private readonly UiComponent layerBroadcast;
    private readonly UiComponent layerGuid;
    private readonly UiComponent layerConnectingTip;

    public GameView(UiRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        this.root = root;
        root.SetContentScale(GameParams.UI_DESIGN_WIDTH, GameParams.UI_DESIGN_HEIGH);
        FactScreenScale = (int)(root.ScreenWidth / GameParams.UI_DESIGN_WIDTH);
        layerBg = Layer("LayerBg");
        layerFace = Layer("LayerFace");
        layerPanel = Layer("LayerPanel");
        layerAlert = Layer("LayerAlert");
        layerBroadcast = Layer("LayerBroadcast");
        layerGuid = Layer("LayerGuid");
        layerConnectingTip = Layer("LayerConnectingTip");
    }

    public UiRoot Root => root;

    public UiComponent LayerBg => layerBg;

    public UiComponent LayerFace => layerFace;

    public UiComponent LayerPanel => layerPanel;

    public UiComponent LayerAlert => layerAlert;

    public UiComponent LayerBroadcast => layerBroadcast;

    public UiComponent LayerGuid => layerGuid;

    public UiComponent LayerConnectingTip => layerConnectingTip;

    public static void TestReset() => FactScreenScale = 1;

    public void AddBg(UiObject obj) => layerBg.AddChild(obj);

    public void RemBg(UiObject obj) => layerBg.RemoveChild(obj);

    public void AddFace(UiObject obj) => layerFace.AddChild(obj);

    public void RemFace(UiObject? obj) => layerFace.RemoveChild(obj);

    public void AddPanel(UiObject child) => layerPanel.AddChild(child);

    public void AddPanel(UiObject child, int index) => layerPanel.AddChildAt(child, index);

    public void RemPanel(UiObject? child) => layerPanel.RemoveChild(child);

    public void AddAlert(UiObject child) => layerAlert.AddChild(child);

    public void RemAlert(UiObject? child) => layerAlert.RemoveChild(child);

    public void AddBar(UiObject obj) => layerBroadcast.AddChild(obj);

    public void AddHoldTip(UiObject obj) => layerBroadcast.AddChild(obj);

    public void AddGuid(UiObject obj) => layerGuid.AddChild(obj);

    public void AddConnectingTip(UiObject obj)
    {
        obj.SetSize(layerConnectingTip.Width, layerConnectingTip.Height);
        layerConnectingTip.AddChild(obj);
    }

    public void RemConnectingTip(UiObject? obj) => layerConnectingTip.RemoveChild(obj);

    /// <summary>The whole UI stops taking touches.</summary>
    public void Lock() => root.Touchable = false;

    public void Unlock() => root.Touchable = true;

    private UiComponent Layer(string name)
    {
        var layer = new UiComponent { Name = name, Opaque = false };
        layer.SetSize(root.Width, root.Height);
        layer.AddSizeRelation(root);
        root.AddChild(layer);
        return layer;
    }
}
