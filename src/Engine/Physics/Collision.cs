using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// One solid contact as delivered to a behaviour: the other side's collider, the body it belongs to and
/// at least one world contact point. <see cref="SceneObject"/> is the other collider's own object, not
/// its body's: a chair whose collider sits on a child reports that child (reach the chair through its
/// parent or through <see cref="RigidBody"/>).
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, IReadOnlyList<Vector3> contacts)
        : this(collider, collider?.AttachedRigidBody, contacts)
    {
    }

    public Collision(Collider collider, RigidBody? rigidBody, IReadOnlyList<Vector3> contacts)
    {
        Collider = collider ?? throw new ArgumentNullException(nameof(collider));
        this.contacts = contacts ?? throw new ArgumentNullException(nameof(contacts));
        RigidBody = rigidBody;
    }

    // The physics's own: one point, its list made only when asked for (most hooks never look).
    internal Collision(Collider collider, RigidBody? rigidBody, Vector3 point)
    {
        Collider = collider;
        RigidBody = rigidBody;
        this.point = point;
    }

    private readonly Vector3 point;
    private IReadOnlyList<Vector3>? contacts;

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The body the other collider belonged to when the contact was found, or null for a static collider.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>World-space contact points; never empty when the physics delivers the collision.</summary>
    public IReadOnlyList<Vector3> Contacts => contacts ??= [point];
}
