/*
 * Exercises the ray and shape helpers of CommonUtils against colliders placed in the fresh engine
 * loop that the base class makes for each test. The ray tests set up walls through the Wall
 * helper, which leaves the box at its default size, and then aim along the z axis. The remaining
 * tests compare radii and circle overlaps with values worked out by hand from the sizes and
 * positions they set.
 */
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class CommonUtilsPhysicsTests : EngineProcessTest
{
    /// <summary>
    /// Layers are registered before a test body runs because the tests use WallOrGroundLayer both
    /// as an object layer and as a bit position in a mask.
    /// </summary>
    public CommonUtilsPhysicsTests() => LayerClass.RegisterLayers();

    [Fact]
    public void The_box_ray_looks_at_walls_and_ground_by_default_and_at_the_given_mask_otherwise()
    {
        BoxCollider wall = Wall("wall", 10, LayerClass.WallOrGroundLayer);
        // The crate stands between the origin and the wall on layer 0, so a ray that returns the
        // wall must have filtered by layer and not merely by distance.
        BoxCollider near = Wall("crate", 5, 0);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 0, 2);
        ball.AddComponent<SphereCollider>();

        Assert.Same(wall, CommonUtils.GetRayHitBoxCollider(Vector3.Zero, Vector3.UnitZ, -1));
        int mask = (1 << 0) | (1 << LayerClass.WallOrGroundLayer);

        // The nearest hit is the ball, which carries no box.
        Assert.Null(CommonUtils.GetRayHitBoxCollider(Vector3.Zero, Vector3.UnitZ, mask));
        // An inactive object drops out of the query, which leaves the crate at z = 5 as the
        // nearest hit.
        ball.SetActive(false);
        Assert.Same(near, CommonUtils.GetRayHitBoxCollider(Vector3.Zero, Vector3.UnitZ, mask));
        Assert.Null(CommonUtils.GetRayHitBoxCollider(Vector3.Zero, -Vector3.UnitZ, -1));

        // 100 units long: a wall further off is out of reach.
        wall.Transform.Position = new Vector3(0, 0, 100.6f);
        // The box reaches half a unit towards the origin, so its near face lies at 100.1, just
        // past the end of the ray.
        Assert.Null(CommonUtils.GetRayHitBoxCollider(Vector3.Zero, Vector3.UnitZ, -1));
    }

    [Fact]
    public void The_hit_record_is_empty_for_a_miss_and_filled_for_a_hit()
    {
        BoxCollider wall = Wall("wall", 10, LayerClass.WallOrGroundLayer);

        // The near face of the wall is at 10 - 0.5 = 9.5, so a length of 9 stops short and a
        // length of 10 reaches it.
        RaycastHit miss = CommonUtils.GetRayHitInfo(Vector3.Zero, Vector3.UnitZ, 9f, -1);
        RaycastHit hit = CommonUtils.GetRayHitInfo(Vector3.Zero, Vector3.UnitZ, 10f, -1);

        Assert.Null(miss.Collider);
        Assert.Equal(default, miss);
        Assert.Same(wall, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void An_object_radius_comes_from_its_capsule_and_its_local_x_scale()
    {
        var plain = new SceneObject("plain");
        var rider = new SceneObject("rider");
        rider.Transform.LocalScale = new Vector3(3, 7, 7);
        // The expected radius is 0.4 * 3 = 1.2. Scaling by y or z instead would give 2.8.
        rider.AddComponent<CapsuleCollider>().Radius = 0.4f;

        Assert.Equal(0.5f, CommonUtils.GetRadiusOfObject(plain));
        Assert.Equal(0.5f, CommonUtils.GetRadiusOfObject(null));
        Assert.Equal(1.2f, CommonUtils.GetRadiusOfObject(rider), 5);
    }

    /// <summary>A 2 × 2 × 2 box at (10, 5, 0) and a sphere of radius 1 at (0, 5, 0) with a 0.5 circle.</summary>
    [Theory]
    [InlineData("box", 8.6f, 0f, 0f, true)] // within 0.5 of the box's x faces, height ignored
    [InlineData("box", 8.5f, 0f, 0f, false)] // exactly on the grown edge: strictly inside only
    [InlineData("box", 10f, 50f, 1.4f, true)]
    [InlineData("box", 10f, 0f, 1.5f, false)]
    [InlineData("sphere", 1.5f, 5f, 0f, true)] // on the reach: included
    [InlineData("sphere", 1.5f, 6f, 0f, false)] // height counts without ignoreY
    [InlineData("capsule", 0f, 5f, 0f, false)] // no rule for capsules
    [InlineData("none", 0f, 5f, 0f, false)]
    public void A_circle_is_inside_a_box_by_its_grown_bounds_and_inside_a_sphere_by_its_reach(string kind, float x, float y, float z, bool inside)
    {
        var boxObject = new SceneObject("box");
        boxObject.Transform.Position = new Vector3(10, 5, 0);
        BoxCollider box = boxObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 5, 0);
        SphereCollider sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 1;
        Collider? collider = kind switch
        {
            "box" => box,
            "sphere" => sphere,
            "capsule" => ball.AddComponent<CapsuleCollider>(),
            _ => null,
        };

        // The box spans 9 to 11 in x, grown by 0.5 to 8.5 to 11.5, and its z limit becomes 1.5.
        // The sphere reaches 1 + 0.5 = 1.5, while the point one unit higher is about 1.8 away.
        // ignoreY is false throughout, yet the box case still disregards height.
        Assert.Equal(inside, CommonUtils.IsInsider(new Vector3(x, y, z), 0.5f, collider, ignoreY: false));
    }

    [Fact]
    public void A_sphere_ignores_height_when_asked()
    {
        var ball = new SceneObject("ball");
        SphereCollider sphere = ball.AddComponent<SphereCollider>();

        // The sphere sits at the origin, so only the height of 40 separates the two calls;
        // sideways the point is just 0.9 away.
        Assert.True(CommonUtils.IsInsider(new Vector3(0.9f, 40, 0), 0.5f, sphere, ignoreY: true));
        Assert.False(CommonUtils.IsInsider(new Vector3(0.9f, 40, 0), 0.5f, sphere, ignoreY: false));
    }

    private static BoxCollider Wall(string name, float z, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(0, 0, z);
        return o.AddComponent<BoxCollider>();
    }
}
