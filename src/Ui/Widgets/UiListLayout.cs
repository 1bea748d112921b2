namespace AnchorDrift.Ui.Widgets;

public enum UiListLayout
{
    /// <summary>Items one under another.</summary>
    SingleColumn,

    /// <summary>Items side by side.</summary>
    SingleRow,
}
