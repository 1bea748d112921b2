using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>Draws one unit primitive with its object's transform, in a flat colour with directional shading.</summary>
public sealed class MeshRenderer : Component
{
    [NonSerialized]
    private Material? material;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint Color { get; set; } = 0xFFFFFFFF;

    public bool Enabled { get; set; } = true;

    /// <summary>This renderer's own material, made on first use (a clone starts without one).</summary>
    public Material Material => material ??= new Material();

    /// <summary>True once <see cref="Material"/> has been asked for, so a painter can skip the lookup.</summary>
    public bool HasMaterial => material is not null;

    /// <summary>Radius of a sphere around the object's position that holds the whole primitive, world units.</summary>
    public float BoundingRadius()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        // Half the unit cube's diagonal holds every unit primitive; a capsule is one unit tall plus its caps.
        float tall = Mesh == PrimitiveMesh.Capsule ? 1.5f : 1f;
        return 0.5f * new Vector3(s.X, s.Y * tall, s.Z).Length();
    }
}
