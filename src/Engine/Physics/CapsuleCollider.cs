using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/> 0 x, 1 y, 2 z); <see cref="Height"/> includes
/// both caps. The height scales with the object's scale along that axis, the radius with the larger of
/// the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Local units.</summary>
    public Vector3 Center { get; set => Reshape(ref field, value); }

    /// <summary>Local units.</summary>
    public float Radius { get; set => Reshape(ref field, value); } = 0.5f;

    /// <summary>Local units, caps included.</summary>
    public float Height { get; set => Reshape(ref field, value); } = 2f;

    public int Direction
    {
        get;
        set => Reshape(ref field, value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(Direction), value, "A capsule runs along axis 0 (x), 1 (y) or 2 (z)."));
    } = 1;

    internal override ColliderShape BuildShape(in WorldPose pose)
    {
        Vector3 s = Vector3.Abs(pose.Scale);
        (Vector3 axis, float along, float across) = Direction switch
        {
            0 => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            2 => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = MathF.Abs(Radius) * across;
        float halfSegment = MathF.Max(0f, (MathF.Abs(Height) * along * 0.5f) - radius);
        Vector3 center = pose.TransformPoint(Center);
        Vector3 dir = Vector3.Transform(axis, pose.Rotation) * halfSegment;
        return ColliderShape.Capsule(center - dir, center + dir, radius);
    }
}
