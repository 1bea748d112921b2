using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Turns another collider entering this object's trigger into a bus message (own object, other object).</summary>
public sealed class TriggerNotify3D : Behaviour
{
    protected override void OnTriggerEnter(Collider other) =>
        MsgCenter.N(TypeMsgIds.TRIGGER_ENTER_COLLIDER, SceneObject, other.SceneObject);
}
