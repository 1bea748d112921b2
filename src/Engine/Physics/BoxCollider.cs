using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>An axis-aligned box in the object's local space (scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    /// <summary>Full edge lengths, local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}
