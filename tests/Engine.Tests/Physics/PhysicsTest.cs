using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected const double Frame = 1 / 60.0;

    protected PhysicsWorld Physics => Loop.Physics;

    /// <summary>A static box: its centre and full size in world units.</summary>
    protected BoxCollider Box(string name, Vector3 center, Vector3 size, float yaw = 0, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A floor whose top is at y = 0, 40 × 40 round the origin.</summary>
    protected BoxCollider Floor(string name = "floor") => Box(name, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// A seat as the chairs are built: the body on the root, a 1 × 1 × 1 box collider (bottom at the
    /// root's height) on a child "collider" with a recorder.
    /// </summary>
    protected (RigidBody Body, BoxCollider Collider, ContactRecorder Recorder) Seat(string name, Vector3 position, bool kinematic = false, bool trigger = false)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        RigidBody body = root.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = !kinematic;
        var child = new SceneObject(name + "_collider");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        BoxCollider box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = trigger;
        ContactRecorder recorder = child.AddComponent<ContactRecorder>();
        return (body, box, recorder);
    }

    /// <summary>Adds a "box", a "sphere" or (anything else) a capsule, each of its default size.</summary>
    protected static Collider AddShape(SceneObject o, string kind) => kind switch
    {
        "box" => o.AddComponent<BoxCollider>(),
        "sphere" => o.AddComponent<SphereCollider>(),
        _ => o.AddComponent<CapsuleCollider>(),
    };

    protected static ContactRecorder Record(Component c) => c.SceneObject.GetComponent<ContactRecorder>() ?? c.SceneObject.AddComponent<ContactRecorder>();
}
