using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui.Widgets;

/// <summary>A text drawn inside the object's rectangle. <see cref="FontSize"/> is in design pixels.</summary>
public partial class UiText : UiObject
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24;

    public uint Color { get; set; } = UiColors.Black;

    public UiHorizontalAlign Align { get; set; } = UiHorizontalAlign.Left;

    public UiVerticalAlign VerticalAlign { get; set; } = UiVerticalAlign.Top;

    /// <summary>A font name for the painter, or null for the root's default font.</summary>
    public string? Font { get; set; }

    internal override void Paint(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
        string shown = DisplayText;
        if (shown.Length == 0)
        {
            return;
        }

        uint color = UiColors.ForDrawing(Color, alpha, greyed);
        var style = new UiTextStyle(Font ?? Root?.DefaultFont, FontSize * GlobalScaleY(), color, Align, VerticalAlign);
        painter.DrawText(shown, globalRect, style);
    }
}
