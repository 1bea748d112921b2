using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>Moves its object along <see cref="Direction"/> in Update, as the race drives the seat by its transform.</summary>
public sealed class SeatDriver : Behaviour
{
    public Vector3 Direction { get; set; } = Vector3.UnitX;

    /// <summary>World units per second of scaled time.</summary>
    public float Speed { get; set; } = 8f;

    public bool Driving { get; set; } = true;

    protected override void Update()
    {
        if (Driving)
        {
            Transform.Position += Vector3.Normalize(Direction) * Speed * SceneObject.World.Loop.Clock.DeltaTime;
        }
    }
}
