using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// What a ray cast hit: the collider, the world point, the surface normal there (unit, facing the ray)
/// and the distance from the ray's origin. The default value is the empty record of a miss.
/// </summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's object (not its body's), or null for a miss.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    public Transform? Transform => Collider?.Transform;

    /// <summary>The body the hit collider belongs to, or null.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
