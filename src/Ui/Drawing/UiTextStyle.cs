namespace AnchorDrift.Ui.Drawing;

/// <summary>
/// How a text is drawn. <see cref="Size"/> is in screen pixels (the layout's font size times the scale
/// the text is seen at); <see cref="Font"/> null means the painter's default font.
/// </summary>
public readonly record struct UiTextStyle(
    string? Font,
    float Size,
    uint Color,
    UiHorizontalAlign Align,
    UiVerticalAlign VerticalAlign);
