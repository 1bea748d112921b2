using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>A box in the object's local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Local units.</summary>
    public Vector3 Center { get; set => Reshape(ref field, value); }

    /// <summary>Full edge lengths, local units.</summary>
    public Vector3 Size { get; set => Reshape(ref field, value); } = Vector3.One;

    internal override ColliderShape BuildShape(in WorldPose pose) =>
        ColliderShape.Box(pose.TransformPoint(Center), pose.Rotation, Size * 0.5f * pose.Scale);
}
