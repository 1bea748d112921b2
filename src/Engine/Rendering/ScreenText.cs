using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>A line of text drawn inside the object's ScreenRect.</summary>
public sealed class ScreenText : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the font in design pixels.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint Color { get; set; } = 0xFFFFFFFF;

    public TextAlign Align { get; set; } = TextAlign.Center;
}
