using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>A horizontal bar filled from the left to <see cref="Value"/>, drawn in the object's ScreenRect.</summary>
public sealed class ProgressSlider : Component
{
    private float value;

    /// <summary>Fill fraction, kept in [0, 1].</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint FillColor { get; set; } = 0x3FA9F5FF;

    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint BackColor { get; set; } = 0x20304080;
}
