using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Keeps its object at a fixed offset from a target; a zero offset is taken from where both stand.</summary>
public sealed class FollowTarget : Behaviour
{
    /// <summary>Set by code; templates store no scene references.</summary>
    public Transform? targetTrans;

    public Vector3 offsetPos;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (targetTrans is null || targetTrans.SceneObject.IsDestroyed)
        {
            return;
        }

        if (offsetPos == Vector3.Zero)
        {
            offsetPos = Transform.Position - targetTrans.Position;
        }

        Transform.Position = targetTrans.Position + offsetPos;
    }
}
