/*
 * Places two colliders, runs the loop and compares the events a ContactRecorder noted, or reads a
 * collider's closest point and bounds directly. The overlap tests pair a static shape with a
 * kinematic trigger and use distances just inside and just outside the exact touching distance, so
 * a test that only compared bounds would fail some rows. Every collider and setting must be in
 * place before the first Loop.Step, since the events come out of stepping. The scene helpers not
 * declared in this class are inherited from PhysicsTest. The later tests use a dynamic ball to
 * check resting height and push-out.
 */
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
        // Box probe, turned box: at x = 1.15 the reaches 0.707 + 0.5 = 1.207 overlap, at 1.25 they
        // do not. At (0.9, 0.9) the bounds overlap, but along the diagonal the centres are 1.273
        // apart while the box's face reaches 0.5 and the probe's corner 0.707, 1.207 together.
        // Sphere probe, unturned box: from (0.9, 0.9) the nearest edge is 0.566 away, over the
        // radius 0.5; from (0.8, 0.8) it is 0.424.
        BoxCollider box = Box("box", Vector3.Zero, Vector3.One, yaw);
        ContactRecorder recorder = Record(Probe(probe, new Vector3(x, y, z)));

        Loop.Step(Frame);

        // The whole list is compared, so a repeated event or one from another object fails too,
        // and a miss must leave it empty.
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
        // The ball keeps its default radius of 0.5, so a touch needs less than 1 between the
        // cores. A capsule at y = 0.5 has its core from 0 to 1, which includes the ball's height,
        // so only x counts: 0.95 touches, 1.05 does not. At y = 1.55 the core starts at 1.05, too
        // far above.
        var o = new SceneObject("ball");
        o.AddComponent<SphereCollider>();
        ContactRecorder recorder = Record(Probe(probe, new Vector3(x, y, 0)));

        Loop.Step(Frame);

        Assert.Equal(touches ? ["Trigger:ball"] : [], recorder.Events);
    }

    [Theory]
    [InlineData(0f, 0.95f, true)]
    [InlineData(0f, 1.05f, false)]
    [InlineData(45f, 1.15f, true)]
    [InlineData(45f, 1.25f, false)]
    public void A_moving_box_touches_a_static_sphere_as_the_seat_meets_a_coin(float yaw, float x, bool touches)
    {
        var coin = new SceneObject("coin");
        coin.Transform.Position = new Vector3(x, 0, 0);
        coin.AddComponent<SphereCollider>();
        var probe = new SceneObject("probe");
        // The yaw is on the moving body here, so the box test has to use the probe's own axes.
        // Turned 45°, its edge reaches 0.707 and the sphere adds 0.5: 1.15 is inside 1.207, 1.25
        // outside.
        probe.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        probe.AddComponent<RigidBody>().IsKinematic = true;
        ContactRecorder recorder = Record(probe.AddComponent<BoxCollider>());
        // Set before the step, so that the overlap is reported as a trigger event and not as a
        // solid contact.
        recorder.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;

        Loop.Step(Frame);

        Assert.Equal(touches ? ["Trigger:coin"] : [], recorder.Events);
    }

    // A unit box rolled 45° about z has an edge along z on top at 0.707; one pitched 45° about x above it
    // an edge along x below. The edges cross at right angles: only their cross tells the boxes apart,
    // which no face of either box does. The pair is turned 30° about z, so their bounds overlap.
    [Theory]
    [InlineData(1.40f, true)]
    [InlineData(1.43f, false)]
    public void Crossed_edges_of_tilted_boxes_touch_only_when_they_meet(float height, bool touches)
    {
        // Both boxes hang under this object and are posed in its local space, so height is
        // measured along its tilted y axis. The edges meet at 0.707 + 0.707 = 1.414, between the
        // two rows. Without the 30° turn the bounds would also end at 0.707 each and already be
        // apart at 1.43, so the exact test would never be needed.
        var turn = new SceneObject("turn");
        turn.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var below = new SceneObject("below");
        below.Transform.SetParent(turn.Transform, worldPositionStays: false);
        below.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        below.AddComponent<BoxCollider>();
        var probe = new SceneObject("probe");
        probe.Transform.SetParent(turn.Transform, worldPositionStays: false);
        probe.Transform.LocalPosition = new Vector3(0, height, 0);
        probe.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        probe.AddComponent<RigidBody>().IsKinematic = true;
        BoxCollider box = probe.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        ContactRecorder recorder = Record(box);

        Loop.Step(Frame);

        Assert.Equal(touches ? ["Trigger:below"] : [], recorder.Events);
    }

    [Fact]
    public void Crossing_capsules_touch_by_the_distance_between_their_cores()
    {
        // One along x at height 0, one along z passing over it: they touch when the gap between cores is under 1.
        var lying = new SceneObject("lying");
        lying.AddComponent<CapsuleCollider>().Direction = 0;
        var probe = new SceneObject("probe");
        // The offsets 0.3 and 0.2 lie within the half length 0.5 of each core, so the cores cross
        // in plan and the gap is purely the height: 0.95 touches.
        probe.Transform.Position = new Vector3(0.3f, 0.95f, 0.2f);
        probe.AddComponent<RigidBody>().IsKinematic = true;
        CapsuleCollider crossing = probe.AddComponent<CapsuleCollider>();
        crossing.Direction = 2;
        crossing.IsTrigger = true;
        ContactRecorder recorder = Record(crossing);

        Loop.Step(Frame);
        // Raising the probe by 0.1 opens the gap to 1.05. The contact must then be dropped,
        // leaving the count at 0, with no second event recorded.
        probe.Transform.Position = new Vector3(0.3f, 1.05f, 0.2f);
        Loop.Step(Frame);
        Loop.Step(Frame);

        Assert.Equal(["Trigger:lying"], recorder.Events);
        Assert.Equal(0, Physics.ContactCount);
    }

    [Theory]
    [InlineData("sphere", 0f, 1.0f)]
    [InlineData("capsule", 0f, 1.0f)]
    [InlineData("box", 0f, 1.0f)]
    [InlineData("box", 30f, 1.0f)]
    public void A_dropped_ball_comes_to_rest_on_top_of_each_shape(string under, float yaw, float restY)
    {
        var o = new SceneObject(under);
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        if (AddShape(o, under) is CapsuleCollider lying)
        {
            // A capsule stands along y by default, with its top at 1. Laid along x its top is at
            // 0.5, the same as the box and the sphere, so one resting height fits all rows: 0.5
            // plus the ball's radius 0.5.
            lying.Direction = 0;
        }

        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 2, 0);
        RigidBody body = ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>();
        ContactRecorder recorder = Record(ball.GetComponent<SphereCollider>()!);

        Loop.RunFrames(120, Frame);

        // The float argument is a tolerance, allowing a slight sink or gap at rest; the integer in
        // the next check is a number of decimal places.
        Assert.Equal(restY, body.Position.Y, 0.02f);
        Assert.Equal(0f, body.Position.X, 4);
        // A single Enter over all 120 frames means the ball did not lose the contact and land
        // again.
        Assert.Equal([$"Enter:{under}"], recorder.Events);
        Assert.Equal(new Vector3(0, 0.5f, 0), recorder.LastPoint, new VectorNear(0.02f));
    }

    [Fact]
    public void A_ball_sunk_into_a_box_leaves_by_the_nearest_face()
    {
        Box("box", Vector3.Zero, new Vector3(4, 2, 4));
        var ball = new SceneObject("ball");
        // The ball's centre is inside the box, 0.3 from the +x face, 0.8 from the top and 2 from
        // the z faces. It must leave through +x in one step, to 2 + 0.5 = 2.5, with y unchanged
        // because gravity is off.
        ball.Transform.Position = new Vector3(1.7f, 0.2f, 0);
        RigidBody body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>();

        Loop.Step(Frame);

        Assert.Equal(new Vector3(2.5f, 0.2f, 0), body.Position, new VectorNear(1e-4f));
    }

    [Theory]
    [InlineData("box", 0.3f, 0.2f, 0.3f, 0.2f)]
    [InlineData("box", 3f, 0.2f, 0.5f, 0.2f)]
    [InlineData("sphere", 0.1f, 0.1f, 0.1f, 0.1f)]
    [InlineData("sphere", 0f, 3f, 0f, 0.5f)]
    [InlineData("capsule", 3f, 0f, 1f, 0f)]
    public void The_closest_point_of_a_collider_is_on_its_surface_or_the_point_itself_inside(string shape, float x, float y, float cx, float cy)
    {
        Collider c = AddShape(new SceneObject(shape), shape);
        if (c is CapsuleCollider capsule)
        {
            // Lying along x the capsule reaches 1 to each side, hence (3, 0) maps to (1, 0).
            capsule.Direction = 0;
        }

        Assert.Equal(new Vector3(cx, cy, 0), c.ClosestPoint(new Vector3(x, y, 0)), new VectorNear(1e-4f));
    }

    [Theory]
    [InlineData("box", 1, 4f, 1f, 1f, 2f, 0.5f, 0.5f)]
    [InlineData("sphere", 1, 1f, 2f, 3f, 1.5f, 1.5f, 1.5f)]
    [InlineData("capsule", 1, 2f, 3f, 1f, 1f, 3f, 1f)]
    [InlineData("capsule", 0, 2f, 3f, 1f, 2f, 1.5f, 1.5f)]
    [InlineData("capsule", 2, 2f, 3f, 1f, 1.5f, 1.5f, 1.5f)]
    public void Colliders_scale_with_their_objects(string shape, int direction, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var o = new SceneObject(shape);
        // A sphere takes the largest scale: 0.5 * 3 = 1.5. A capsule's height takes the scale of
        // its own axis and its radius the larger of the other two: upright with (2, 3, 1) that
        // gives half height 3 and radius 1. Along z the half height would be 1 but the radius is
        // 1.5, and the length never falls below the ball the radius makes, so all three extents
        // are 1.5.
        o.Transform.LocalScale = new Vector3(sx, sy, sz);
        Collider c = AddShape(o, shape);
        if (c is CapsuleCollider capsule)
        {
            capsule.Direction = direction;
        }

        Assert.Equal(new Vector3(ex, ey, ez), c.Bounds.Extents, new VectorNear(1e-5f));
        Assert.Equal(Vector3.Zero, c.Bounds.Center);
    }

    [Fact]
    public void A_collider_takes_the_turn_and_scale_of_every_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        child.Transform.LocalScale = new Vector3(3, 1, 1);
        BoxCollider box = child.AddComponent<BoxCollider>();
        // The centre offset is scaled and turned like the box itself: 1 * 3 = 3 along local x,
        // which ends up as z = -3 from the parent's position.
        box.Center = new Vector3(1, 0, 0);

        // Turned 90° in all: local x runs along world -z.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1.5f), box.Bounds.Extents, new VectorNear(1e-5f));
        Assert.Equal(new Vector3(10, 0, -3), box.Bounds.Center, new VectorNear(1e-5f));
    }

    [Fact]
    public void Capsules_run_along_x_y_or_z_only()
    {
        CapsuleCollider capsule = new SceneObject("capsule").AddComponent<CapsuleCollider>();

        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = -1);
        // A refused value leaves the earlier direction, here the default, untouched.
        Assert.Equal(1, capsule.Direction);
    }

    /// <summary>
    /// Builds the moving side of an overlap test: a kinematic body, so the step does not push or
    /// drop it from the given position, with a trigger collider. A box keeps its default size.
    /// </summary>
    private Collider Probe(string kind, Vector3 at)
    {
        var o = new SceneObject("probe");
        o.Transform.Position = at;
        o.AddComponent<RigidBody>().IsKinematic = true;
        Collider c = AddShape(o, kind);
        if (c is SphereCollider s)
        {
            // Set explicitly, so the distances in the test rows do not hang on the default.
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
