using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Turns its object by <see cref="speed"/> degrees about <see cref="dir"/> every frame (not per second).</summary>
public sealed class AutoRotate : Behaviour
{
    public float speed = 1f;

    public Vector3 dir = new(0, 0, 1);

    protected override void Update()
    {
        if (dir == Vector3.Zero)
        {
            return;
        }

        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(dir), speed * MathF.PI / 180f);
    }
}
