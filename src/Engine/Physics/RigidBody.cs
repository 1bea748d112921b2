using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// A body the physics moves. Colliders on its object and on descendants without a nearer body belong
/// to it. A dynamic body (not kinematic) falls when <see cref="UseGravity"/> is set, moves by its
/// <see cref="Velocity"/> every physics step and is pushed out of solid colliders, losing the velocity
/// into the contact; a kinematic body moves only with its transform. Bodies do not turn: the centre of
/// mass is kept for the game to set and read, and forces act as if applied there. A body whose object is
/// deactivated (a pooled chair) loses its velocity and pending forces.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get;
        set => field = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Mass), value, "A mass must be positive.");
    } = 1f;

    /// <summary>Local space. Stored only: bodies do not turn.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>A kinematic body is moved by code only; forces, gravity and contacts do not move it.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get;
        set => field = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : throw new ArgumentOutOfRangeException(nameof(Velocity), value, "A velocity must be finite.");
    }

    /// <summary>The body's world position (its object's).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>
    /// Sum of the forces applied since the last physics step (newtons, world space). The next step
    /// turns it into a velocity change of force × step / mass and clears it.
    /// </summary>
    public Vector3 PendingForce { get; private set; }

    /// <summary>Registration number in the loop's physics (0: not registered); clones get their own.</summary>
    [NonSerialized]
    internal int PhysicsId;

    // The body's colliders among a step's moving colliders: the first index, valid in the step MovingStep.
    [NonSerialized]
    internal int FirstMoving;

    [NonSerialized]
    internal long MovingStep;

    /// <summary>Adds a force for the next physics step (newtons, world space); non-finite forces are refused.</summary>
    public void AddForce(Vector3 force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(force), force, "A force must be finite.");
        }

        PendingForce += force;
    }

    /// <summary>
    /// Adds a force applied at a world position. Bodies do not turn, so the position does not change
    /// the outcome: the body's velocity changes as with <see cref="AddForce"/>.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        _ = position;
        AddForce(force);
    }

    /// <summary>Drops the pending forces without using them.</summary>
    public void ClearForces() => PendingForce = Vector3.Zero;

    /// <summary>Stops the body: no velocity and no pending forces (deactivation, pooling).</summary>
    internal void StopMotion()
    {
        Velocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
    }
}
