/*
 * Checks what a ray reports against boxes, spheres and capsules, and which colliders it passes
 * over. Scenes are built from static colliders and queried at once, without running the loop, so a
 * ray must see new, disabled and moved colliders before any physics step. Most tests go through
 * Physics.Raycast, which picks among all colliders; the last also asks one collider directly.
 */
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsTest
{
    /// <summary>A ray from (x, 0.5, -10) along +z at one shape 10 ahead.</summary>
    [Theory]
    [InlineData("box", 0f, 0f, 9.5f, 0f, 0f, -1f)]
    [InlineData("box", 30f, 0f, 9.42265f, -0.5f, 0f, -0.86603f)]
    [InlineData("box", 90f, 0f, 9.5f, 0f, 0f, -1f)]
    [InlineData("sphere", 0f, 0f, 9.5f, 0f, 0f, -1f)]
    [InlineData("sphere", 0f, 0.3f, 9.6f, 0.6f, 0f, -0.8f)]
    [InlineData("capsule-x", 0f, 0f, 9.5f, 0f, 0f, -1f)]
    [InlineData("capsule-x", 0f, 1.3f, 9.6f, 0.6f, 0f, -0.8f)]
    [InlineData("capsule-x", 0f, -1.3f, 9.6f, -0.6f, 0f, -0.8f)]
    [InlineData("capsule-z", 0f, 0f, 8.5f, 0f, 0f, -1f)]
    public void A_ray_reports_point_normal_and_distance_on_each_shape(string shape, float yaw, float x, float distance, float nx, float ny, float nz)
    {
        // The shapes are 0.5 in half size or radius. The box turned by 30° is met 0.5 / cos 30° =
        // 0.577 before its centre, so at 9.423. A ray 0.3 off a sphere's centre meets it sqrt(0.25
        // - 0.09) = 0.4 before, at 9.6, with normal (0.3, 0, -0.4) / 0.5.
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Collider c = AddShape(o, shape);
        if (c is CapsuleCollider capsule)
        {
            capsule.Direction = shape == "capsule-x" ? 0 : 2;
            // With height 3 and radius 0.5 the cap centres lie 1 from the middle. A ray at x = 1.3
            // is thus 0.3 off a cap centre and gives the sphere's numbers; end on, the hit is at
            // 10 - 1.5 = 8.5.
            capsule.Height = 3;
        }

        Vector3 origin = new(x, 0.5f, -10);
        // The direction is 2 long, yet the expected distances are in world units.
        Assert.True(Physics.Raycast(origin, new Vector3(0, 0, 2), out RaycastHit hit));

        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(origin + new Vector3(0, 0, distance), hit.Point, new VectorNear(1e-3f));
        Assert.Equal(new Vector3(nx, ny, nz), hit.Normal, new VectorNear(1e-3f));
        Assert.Same(o, hit.SceneObject);
    }

    [Fact]
    public void A_ray_takes_the_nearest_hit_within_its_length_on_its_layers()
    {
        // The front faces lie at z = 4.5 for near, 9.5 for far, 1.5 for pad and 2.5 for hidden, so
        // each cast below shows which colliders its filters let through.
        BoxCollider near = Box("near", new Vector3(0, 0, 5), Vector3.One);
        BoxCollider far = Box("far", new Vector3(0, 0, 10), Vector3.One);
        BoxCollider pad = Box("pad", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        BoxCollider hidden = Box("hidden", new Vector3(0, 0, 3), Vector3.One);
        hidden.SceneObject.Layer = 2;
        far.SceneObject.Layer = 8;

        // Pad and hidden are closer, so the defaults must skip both triggers and layer 2.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(near, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: true));
        Assert.Same(pad, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: PhysicsWorld.AllLayers));
        Assert.Same(hidden, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: 1 << 8));
        Assert.Same(far, hit.Collider);
        // The nearest eligible face is at 4.5, beyond the length of 4, and a miss must also clear
        // the hit left by the previous cast.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, maxDistance: 4f));
        Assert.Equal(default, hit);

        near.Enabled = false;
        far.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_ray_misses_the_collider_it_starts_in_and_a_zero_direction_misses_everything()
    {
        BoxCollider inside = Box("inside", Vector3.Zero, new Vector3(2, 2, 2));
        BoxCollider ahead = Box("ahead", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(ahead, hit.Collider);
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.Zero, out _));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: -1));

        // The length counts in world units whatever the direction's length.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 0.25f), out hit, maxDistance: 4.6f));
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 8), out _, maxDistance: 4.4f));
        Assert.False(inside.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out _));
        Assert.True(inside.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 100, out hit));
        Assert.Equal(4f, hit.Distance, 4);
    }
}
