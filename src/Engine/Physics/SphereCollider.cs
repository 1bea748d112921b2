using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>A sphere in the object's local space; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Local units.</summary>
    public Vector3 Center { get; set => Reshape(ref field, value); }

    /// <summary>Local units.</summary>
    public float Radius { get; set => Reshape(ref field, value); } = 0.5f;

    internal override ColliderShape BuildShape(in WorldPose pose)
    {
        Vector3 s = Vector3.Abs(pose.Scale);
        return ColliderShape.Sphere(pose.TransformPoint(Center), Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
