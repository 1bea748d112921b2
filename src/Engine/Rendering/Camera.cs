using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>A perspective view from its object, looking along the object's forward (+z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>RGBA as 0xRRGGBBAA, cleared behind the scene.</summary>
    public uint BackgroundColor { get; set; } = 0x87CEEBFF;

    public bool Enabled { get; set; } = true;
}
