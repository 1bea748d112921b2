namespace AnchorDrift.Engine.Rendering;

/// <summary>The shapes models are built from; each is unit-sized and centred on its object (cylinder and capsule along y).</summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
}
