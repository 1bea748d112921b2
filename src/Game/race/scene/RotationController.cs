using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Turns its object about each local axis at its own speed, in degrees per second of game time.</summary>
public sealed class RotationController : Behaviour
{
    public float speedX = 20f;
    public float speedY = 30f;
    public float speedZ = 40f;

    /// <summary>The turned transform; its own when none is set.</summary>
    public Transform? tr;

    protected override void Awake() => tr ??= Transform;

    protected override void Update()
    {
        float dt = SceneObject.World.Loop.Clock.DeltaTime;
        const float Rad = MathF.PI / 180f;
        tr!.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, speedX * dt * Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, speedY * dt * Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speedZ * dt * Rad);
    }
}
