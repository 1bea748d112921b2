/*
 * Checks how a camera is chosen from a world and how it maps between world points and the canvas.
 * Projection tests turn a world point into canvas pixels plus a depth, and some go back again. The
 * expected values rest on a canvas 640 wide and 1136 high with its origin at the bottom left,
 * which puts the centre at (320, 568).
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private static Camera MakeCamera(string name, Vector3 position, Vector3 euler, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_on_an_active_object_else_the_first_enabled()
    {
        Assert.Null(Camera.Main(World));
        Camera first = MakeCamera("first", Vector3.Zero, Vector3.Zero);
        Camera main = MakeCamera("main", Vector3.Zero, Vector3.Zero, Camera.MainCameraTag);
        Assert.Same(main, Camera.Main(World));

        main.Enabled = false;
        Assert.Same(first, Camera.Main(World));
        main.Enabled = true;
        main.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main(World));
        // No frame runs before the next check, so a destroyed camera must drop out of the choice
        // at once.
        World.Destroy(first.SceneObject);
        Assert.Null(Camera.Main(World));
        // The object is still inactive here: finding a camera by name does not skip it, unlike the
        // choice of the main one.
        Assert.Same(main, Camera.Find(World, "main"));
    }

    /// <summary>
    /// The test sets a vertical view of 90°, so at depth 10 the visible half-height is 10 × tan 45°
    /// = 10 and the half-width is 10 × the aspect. Points at those limits land on the canvas edges.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector2> Projections => new()
    {
        // camera euler, world point, expected canvas point (origin bottom-left, y up)
        { Vector3.Zero, new Vector3(0, 0, 10), new Vector2(320, 568) },
        // A 90° vertical view: a point at 45° up lands on the top edge; x spreads by the aspect.
        { Vector3.Zero, new Vector3(0, 10, 10), new Vector2(320, 1136) },
        { Vector3.Zero, new Vector3(10 * ScreenCanvas.Aspect, 0, 10), new Vector2(640, 568) },
        // Left-handed: a camera turned by +90° yaw looks along +x, and +z is then on its left.
        { new Vector3(0, 90, 0), new Vector3(10, 0, 10 * ScreenCanvas.Aspect), new Vector2(0, 568) },
        // Pitched down 90°: looking along -y, the world's +z is the top of the screen.
        { new Vector3(90, 0, 0), new Vector3(0, -10, 10), new Vector2(320, 1136) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void World_points_project_onto_the_canvas_with_y_up(Vector3 euler, Vector3 world, Vector2 expected)
    {
        Camera camera = MakeCamera("cam", Vector3.Zero, euler);
        camera.FieldOfView = 90;

        Vector3 screen = camera.WorldToScreenPoint(world);

        Assert.Equal(expected.X, screen.X, 2);
        Assert.Equal(expected.Y, screen.Y, 2);
        // The depth in Z is what makes the way back possible, since a canvas point alone only
        // fixes a ray.
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back} != {world}");
    }

    [Fact]
    public void Depth_is_the_distance_in_front_and_a_ray_through_the_centre_runs_along_forward()
    {
        Camera camera = MakeCamera("cam", new Vector3(1, 2, 3), new Vector3(0, 180, 0));

        // The camera stands at z = 3 and looks along -z, so z = -2 is 5 in front of it, and z = 8
        // is behind it and gives a negative depth.
        Assert.Equal(5, camera.WorldToScreenPoint(new Vector3(1, 2, -2)).Z, 4);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 2, 8)).Z < 0);
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(320, 568));
        Assert.Equal(new Vector3(1, 2, 3), origin);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), direction) < 1e-5f);
    }

    [Fact]
    public void A_smaller_viewport_projects_into_its_own_part_of_the_canvas()
    {
        Camera camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        camera.ViewportX = 0.5f;
        camera.ViewportWidth = 0.5f;
        camera.ViewportY = 0.25f;
        camera.ViewportHeight = 0.5f;

        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0, 0, 4));

        // The viewport spans x from 320 to 640 and y from 284 to 852, so a point straight ahead
        // lands at (480, 568), not at the canvas centre.
        Assert.Equal(480, centre.X, 2);
        Assert.Equal(568, centre.Y, 2);
    }
}
