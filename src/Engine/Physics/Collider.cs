using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// Base of the colliders. A collider takes part in the physics while it is enabled, not destroyed and
/// its object is active in the hierarchy. It belongs to the nearest <see cref="RigidBody"/> on its own
/// object or an ancestor (<see cref="AttachedRigidBody"/>); without one it is static. Shapes follow their
/// object's world position, rotation and scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (trigger-enter) instead of colliding.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider takes part in no contact (a rider's colliders stay off until it falls).</summary>
    public bool Enabled { get; set => Reshape(ref field, value); } = true;

    /// <summary>The nearest live body on this object or an ancestor, or null.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            for (Transform? t = IsDestroyed ? null : Transform; t != null; t = t.Parent)
            {
                RigidBody? body = t.SceneObject.GetComponent<RigidBody>();
                if (body != null)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public Bounds Bounds => WorldShape().Bounds;

    /// <summary>Takes part in contacts and ray casts now.</summary>
    public bool IsActive => Enabled && !IsDestroyed && !SceneObject.IsTemplate && SceneObject.ActiveInHierarchy;

    /// <summary>Registration number in the loop's physics (0: not registered); clones get their own.</summary>
    [NonSerialized]
    internal int PhysicsId;

    // What the physics made of this collider when it last placed it (see PhysicsWorld): clones start unplaced.
    [NonSerialized]
    internal int Slot = -1;

    /// <summary>Set by a change of a setting the placement reads; the next step places the collider again.</summary>
    [NonSerialized]
    internal bool NeedsPlacing = true;

    [NonSerialized]
    internal ColliderPlacement Placement;

    [NonSerialized]
    internal RigidBody? PlacedBody;

    [NonSerialized]
    internal ColliderShape PlacedShape;

    /// <summary>The world's change clock when the collider was last placed.</summary>
    [NonSerialized]
    internal long PlacedAt;

    /// <summary>
    /// Casts a ray against this collider alone (whether or not it is active). A ray that starts inside
    /// the shape does not hit it. A zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        ColliderShape shape = WorldShape();
        return RayTests.Cast(this, in shape, origin, direction, maxDistance, out hit);
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ColliderShape shape = WorldShape();
        return Narrowphase.ClosestPoint(in shape, point);
    }

    /// <summary>The shape placed in the world by its object's current transform.</summary>
    internal ColliderShape WorldShape() => BuildShape(WorldPose.Of(Transform));

    internal abstract ColliderShape BuildShape(in WorldPose pose);

    /// <summary>Stores a setting the shape or the taking part depends on; the next step places the collider again.</summary>
    private protected void Reshape<T>(ref T setting, T value)
    {
        setting = value;
        NeedsPlacing = true;
    }
}
