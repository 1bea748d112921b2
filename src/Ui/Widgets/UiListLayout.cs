namespace AnchorDrift.Ui.Widgets;

public enum UiListLayout
{
    /// <summary>Items one under another.</summary>
    SingleColumn,

    /// <summary>Items side by side.</summary>
    SingleRow,

    /// <summary>Items side by side, wrapping to a new row at the list's width (a grid of equal items).</summary>
    FlowHorizontal,
}
