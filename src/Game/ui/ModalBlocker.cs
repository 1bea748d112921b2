using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;
using View;

namespace Core;

/// <summary>The dimmer under a modal popup: a black rectangle at 60 % over the whole root, which follows the root's size.</summary>
public sealed class ModalBlocker : AbsPopup
{
    protected override void InitAll()
    {
        UiRoot root = UiStage.Current?.Root ?? throw new InvalidOperationException("The dimmer needs a UI stage.");
        var graph = new UiGraph();
        graph.SetSize(root.Width, root.Height);
        graph.AddSizeRelation(root);
        graph.DrawRect(root.Width, root.Height, 0, UiColors.Black, UiColors.Black);
        graph.Alpha = 0.6f;
        display = new UiComponent { Name = "ModalBlocker" };
        display.AddChild(graph);
        base.InitAll();
    }
}
