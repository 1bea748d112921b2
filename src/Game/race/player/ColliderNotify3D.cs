using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Turns the solid contacts of this object's collider into bus messages (own object, collision record).</summary>
public sealed class ColliderNotify3D : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) =>
        MsgCenter.N(TypeMsgIds.COLLISION_ENTER_COLLIDER, SceneObject, collision);

    protected override void OnCollisionExit(Collision collision) =>
        MsgCenter.N(TypeMsgIds.COLLISION_EXIT_COLLIDER, SceneObject, collision);
}
