using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>One collision as delivered to a behaviour: the other collider and at least one contact point.</summary>
public sealed class Collision
{
    public Collision(Collider collider, IReadOnlyList<Vector3> contacts)
    {
        Collider = collider ?? throw new ArgumentNullException(nameof(collider));
        Contacts = contacts ?? throw new ArgumentNullException(nameof(contacts));
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>World-space contact points.</summary>
    public IReadOnlyList<Vector3> Contacts { get; }
}
