using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>Exact shape tests: a kinematic trigger probe against a static shape, one frame.</summary>
public sealed class ShapeOverlapTests : PhysicsTest
{
    // A unit box turned 45° about y reaches 0.707 along x; its bounds reach 0.707 too but also fill the corners.
    [Theory]
    [InlineData("box", 0f, 1.0f, 0f, 0f, true)]
    [InlineData("box", 0f, 1.05f, 0f, 0f, false)]
    [InlineData("box", 45f, 1.15f, 0f, 0f, true)]
    [InlineData("box", 45f, 1.25f, 0f, 0f, false)]
    [InlineData("box", 45f, 0.9f, 0f, 0.9f, false)]
    [InlineData("sphere", 45f, 0.75f, 0f, 0.75f, false)]
    [InlineData("sphere", 45f, 0.45f, 0f, 0.45f, true)]
    [InlineData("sphere", 0f, 0.9f, 0f, 0.9f, false)]
    [InlineData("sphere", 0f, 0.8f, 0f, 0.8f, true)]
    [InlineData("sphere", 0f, 0.95f, 0f, 0f, true)]
    [InlineData("capsule", 45f, 0.75f, 0f, 0.75f, false)]
    [InlineData("capsule", 0f, 0f, 1.45f, 0f, true)]
    [InlineData("capsule", 0f, 0f, 1.55f, 0f, false)]
    [InlineData("capsule", 0f, 0.95f, 0f, 0f, true)]
    public void A_probe_touches_a_turned_box_only_where_the_box_is(string probe, float yaw, float x, float y, float z, bool touches)
    {
        BoxCollider box = Box("box", Vector3.Zero, Vector3.One, yaw);
        ContactRecorder recorder = Record(Probe(probe, new Vector3(x, y, z)));

        Loop.Step(Frame);

        Assert.Equal(touches ? ["Trigger:box"] : [], recorder.Events);
        _ = box;
    }

    [Theory]
    [InlineData("sphere", 0.95f, 0f, true)]
    [InlineData("sphere", 1.05f, 0f, false)]
    [InlineData("capsule", 0.95f, 0f, true)]
    [InlineData("capsule", 0f, 1.55f, false)]
    [InlineData("capsule", 0f, 1.45f, true)]
    [InlineData("capsule", 0.95f, 0.5f, true)]
    [InlineData("capsule", 1.05f, 0.5f, false)]
    public void Round_shapes_touch_by_the_distance_of_their_cores(string probe, float x, float y, bool touches)
    {
        var o = new SceneObject("ball");
        o.AddComponent<SphereCollider>();
        ContactRecorder recorder = Record(Probe(probe, new Vector3(x, y, 0)));

        Loop.Step(Frame);

        Assert.Equal(touches ? ["Trigger:ball"] : [], recorder.Events);
    }

    [Fact]
    public void Colliders_scale_with_their_objects()
    {
        BoxCollider box = Box("box", Vector3.Zero, Vector3.One);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        var o = new SceneObject("capsule");
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        CapsuleCollider capsule = o.AddComponent<CapsuleCollider>();

        Assert.Equal(new Vector3(2, 0.5f, 0.5f), box.Bounds.Extents);
        Assert.Equal(new Vector3(1, 3, 1), capsule.Bounds.Extents);
        Assert.Equal(Vector3.Zero, capsule.Bounds.Center);
    }

    private Collider Probe(string kind, Vector3 at)
    {
        var o = new SceneObject("probe");
        o.Transform.Position = at;
        RigidBody body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        Collider c = kind switch
        {
            "box" => o.AddComponent<BoxCollider>(),
            "sphere" => o.AddComponent<SphereCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        if (c is SphereCollider s)
        {
            s.Radius = 0.5f;
        }

        if (c is CapsuleCollider capsule)
        {
            // Upright, 2 tall with radius 0.5: its core runs from y - 0.5 to y + 0.5.
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
        }

        c.IsTrigger = true;
        return c;
    }
}
