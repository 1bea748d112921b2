using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// A screen-space rectangle in design pixels (y down), relative to the nearest ancestor's ScreenRect or
/// to the design root. Drawn filled with <see cref="Color"/> unless its alpha is 0.
/// </summary>
public sealed class ScreenRect : Component
{
    public float X { get; set; }

    public float Y { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    /// <summary>RGBA as 0xRRGGBBAA; 0 (transparent) draws nothing but still places children and texts.</summary>
    public uint Color { get; set; }

    public bool Visible { get; set; } = true;
}
