using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Bench;

/// <summary>Drives its object along a closed route by its transform, as the race moves seats and rivals.</summary>
public sealed class RouteDriver : Behaviour
{
    private Vector3[] route = [];
    private int leg;
    private float along;

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 8f;

    /// <summary>Starts <paramref name="start"/> world units along the route.</summary>
    public void Follow(Vector3[] points, float speed, float start = 0)
    {
        route = points;
        Speed = speed;
        leg = 0;
        along = 0;
        Transform.Position = points[0];
        Advance(start / speed);
    }

    /// <summary>Moves by <paramref name="seconds"/> of driving; also what Update does each frame.</summary>
    public void Advance(float seconds)
    {
        if (route.Length < 2)
        {
            return;
        }

        along += Speed * seconds;
        Vector3 from = route[leg], to = route[(leg + 1) % route.Length];
        float length = Vector3.Distance(from, to);
        while (along > length)
        {
            along -= length;
            leg = (leg + 1) % route.Length;
            from = route[leg];
            to = route[(leg + 1) % route.Length];
            length = Vector3.Distance(from, to);
        }

        Vector3 at = Vector3.Lerp(from, to, length > 0 ? along / length : 0);
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
    }

    protected override void Update() => Advance(SceneObject.World.Loop.Clock.DeltaTime);
}
