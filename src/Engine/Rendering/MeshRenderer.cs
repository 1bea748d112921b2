using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>Draws one unit primitive with its object's transform, in a flat colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint Color { get; set; } = 0xFFFFFFFF;

    public bool Enabled { get; set; } = true;
}
