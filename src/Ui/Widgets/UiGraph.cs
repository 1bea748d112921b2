using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui.Widgets;

/// <summary>A drawn rectangle: a fill and an outline of <see cref="LineSize"/> pixels. Nothing is drawn until a shape is set.</summary>
public class UiGraph : UiObject
{
    public bool HasShape { get; private set; }

    public float LineSize { get; set; }

    public uint LineColor { get; set; } = UiColors.Black;

    public uint FillColor { get; set; } = UiColors.White;

    /// <summary>Sizes the graph and makes it a rectangle with these line and fill settings.</summary>
    public void DrawRect(float width, float height, float lineSize, uint lineColor, uint fillColor)
    {
        SetSize(width, height);
        LineSize = Math.Max(0, lineSize);
        LineColor = lineColor;
        FillColor = fillColor;
        HasShape = true;
    }

    /// <summary>Removes the shape; the graph keeps its size but draws nothing.</summary>
    public void Clear() => HasShape = false;

    internal override void Paint(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
        if (!HasShape)
        {
            return;
        }

        painter.FillRect(globalRect, UiColors.ForDrawing(FillColor, alpha, greyed));
        if (LineSize > 0)
        {
            painter.StrokeRect(globalRect, LineSize * GlobalScaleY(), UiColors.ForDrawing(LineColor, alpha, greyed));
        }
    }

}
