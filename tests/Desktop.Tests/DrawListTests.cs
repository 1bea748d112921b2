/*
 * Builds small scenes in a live EngineLoop and checks what DrawList.Collect gathers from them for
 * one camera: opaque shapes, see-through shapes, skid marks and particle emitters, each in a list
 * of its own. xUnit makes a new instance for each test, so each gets its own loop, camera and
 * list, and Dispose ends the loop. Scene objects are made without naming a world, so the loop is
 * created before the first of them.
 */
using System.Numerics;
using AnchorDrift.Desktop.World3D;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop.Tests;

[Collection(EngineLoopCollection.Name)]
public sealed class DrawListTests : IDisposable
{
    private readonly EngineLoop loop = new();
    private readonly Camera camera;
    private readonly DrawList list = new();

    /// <summary>
    /// Field initializers run before this body, so the loop is already there. The camera keeps its
    /// default placement, and the tests count on it looking along +z: z = 30 is in view, z = -5 is
    /// behind.
    /// </summary>
    public DrawListTests() => camera = new SceneObject("eye").AddComponent<Camera>();

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// The low byte of the colour decides the list: 0xFF gives an opaque shape, 0x80 a see-through
    /// one.
    /// </summary>
    private static MeshRenderer Shape(string name, Vector3 position, uint color = 0xFFFFFFFF, Transform? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Color = color;
        return r;
    }

    [Fact]
    public void The_camera_draws_enabled_primitives_of_active_objects_in_view_nearest_first_and_see_through_ones_apart_farthest_first()
    {
        // Far is made before near and glass before far_glass, the reverse of the expected orders,
        // so creation order cannot pass for sorting.
        MeshRenderer far = Shape("far", new Vector3(0, 0, 30));
        MeshRenderer near = Shape("near", new Vector3(1, 0, 5));
        MeshRenderer glass = Shape("glass", new Vector3(0, 1, 8), 0xFFFFFF80);
        MeshRenderer farGlass = Shape("far_glass", new Vector3(0, 1, 20), 0xFFFFFF80);
        Shape("behind", new Vector3(0, 0, -5));
        Shape("beside", new Vector3(100, 0, 5));
        Shape("disabled", new Vector3(0, 0, 6)).Enabled = false;
        var hidden = new SceneObject("hidden");
        Shape("under_hidden", new Vector3(0, 0, 7), parent: hidden.Transform);
        hidden.SetActive(false);
        World.Current!.CreateTemplate("template").AddComponent<MeshRenderer>();
        // Just outside the view but big enough to reach into it.
        MeshRenderer wall = Shape("wall", new Vector3(9, 0, 10));
        wall.Transform.LocalScale = new Vector3(8, 8, 8);

        list.Collect(loop.World, camera);

        Assert.Equal(["near", "wall", "far"], list.Opaque.Select(e => e.Renderer.Name));
        // Blending needs what lies behind drawn first, so z = 20 comes before z = 8.
        Assert.Equal([farGlass, glass], list.SeeThrough.Select(e => e.Renderer));
        Assert.Same(near, list.Opaque[0].Renderer);
        Assert.Same(far, list.Opaque[^1].Renderer);
    }

    [Fact]
    public void A_child_is_drawn_with_its_parents_placement_and_marks_and_puffs_only_when_there_are_some()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        MeshRenderer child = Shape("child", new Vector3(0, 0, 1), parent: parent.Transform);
        SkidMarks marks = new SceneObject("marks").AddComponent<SkidMarks>();
        ParticleEmitter smoke = new SceneObject("smoke").AddComponent<ParticleEmitter>();

        list.Collect(loop.World, camera);
        Assert.Empty(list.SkidMarks);
        Assert.Empty(list.Emitters);
        Matrix4x4 world = Assert.Single(list.Opaque).World;
        Assert.True(Vector3.Distance(child.Transform.Position, world.Translation) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), world.Translation) < 1e-4f); // one unit along the turned parent's +z, doubled
        // The matrix's first row is where the local x axis lands; turning keeps its length, so the
        // 2 is the parent's scale.
        Assert.Equal(2f, new Vector3(world.M11, world.M12, world.M13).Length(), 4);

        int a = marks.Add(Vector3.Zero, Vector3.UnitY, 1, -1);
        marks.Add(new Vector3(0, 0, 1), Vector3.UnitY, 1, a);
        smoke.Play();
        // The frames run between Play and Pause so that there are puffs to freeze.
        loop.RunFrames(3);
        smoke.Pause(); // frozen puffs are still drawn
        list.Collect(loop.World, camera);
        Assert.Equal([marks], list.SkidMarks);
        Assert.Equal([smoke], list.Emitters);
    }

    [Fact]
    public void Gathering_a_frame_allocates_nothing()
    {
        for (int i = 0; i < 200; i++)
        {
            Shape("s" + i, new Vector3(i % 10, 0, 5 + (i / 10)), i % 3 == 0 ? 0xFFFFFF80u : 0xFFFFFFFFu);
        }

        // This first call stays outside the measurement because it may grow the lists to hold the
        // 200 shapes; the 50 repeats can reuse that room. The byte counter covers this thread
        // alone.
        list.Collect(loop.World, camera);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            list.Collect(loop.World, camera);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
