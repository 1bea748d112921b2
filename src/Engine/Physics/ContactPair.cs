using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>Two colliders touching in one step, the bodies they belonged to, and where they touched.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public RigidBody? BodyA;
    public RigidBody? BodyB;
    public bool Trigger;
    public Vector3 Point;
}
