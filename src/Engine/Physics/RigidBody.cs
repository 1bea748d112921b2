using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// A body that physics moves. Until the physics step arrives it holds the settings and collects the
/// forces applied to it, so game code can be written and tested against it.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get;
        set => field = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Mass), value, "A mass must be positive.");
    } = 1f;

    /// <summary>Local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>A kinematic body is moved by code only; forces do not move it.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Sum of the forces applied since the last physics step (newtons, world space).</summary>
    public Vector3 PendingForce { get; private set; }

    /// <summary>Adds a force applied at a world position; the position matters once bodies turn.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        _ = position;
        PendingForce += force;
    }

    /// <summary>Called by the physics step once it has used the forces.</summary>
    public void ClearForces() => PendingForce = Vector3.Zero;
}
