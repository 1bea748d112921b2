/*
 * Checks transforms and the lookups that depend on the scene tree: reparenting, conversion between
 * local and world space, refused parents, paths, tags and layers. Each test builds a small tree of
 * SceneObjects and reads the results back through Transform, World or Layers. Expected positions
 * follow from a yaw of 90 degrees turning local forward (+Z) to world +X. Positions are compared
 * with a tolerance because rotations round.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

public class TransformTests : EngineTest
{
    /// <summary>
    /// With the parent at x = 10, yawed 90 degrees and scaled by 2, local Z runs along world X and
    /// local X along world -Z. Keeping world (0, 0, 5) means an offset of (-10, 0, 5), which is
    /// (-5, 0, -10) in the parent's axes and (-2.5, 0, -5) after dividing by 2. Keeping local (0,
    /// 0, 5) gives x = 10 + 2 * 5 = 20.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Reparenting => new()
    {
        // worldPositionStays, expected world position, expected local position
        { true, new Vector3(0, 0, 5), new Vector3(-2.5f, 0, -5) },
        { false, new Vector3(20, 0, 0), new Vector3(0, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(Reparenting))]
    public void Set_parent_keeps_either_the_world_or_the_local_placement(bool stays, Vector3 world, Vector3 local)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        child.Transform.LocalEulerAngles = new Vector3(0, 30, 0);

        child.Transform.SetParent(parent.Transform, stays);

        GeometryTests.AssertNear(world, child.Transform.Position);
        GeometryTests.AssertNear(local, child.Transform.LocalPosition);
        // A kept world placement leaves the yaw at 30; a kept local one adds the parent's 90.
        Assert.Equal(stays ? 30f : 120f, child.Transform.EulerAngles.Y, 3);
        Assert.Equal(stays ? 1f : 2f, child.Transform.LossyScale.X, 4);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(0, child.Transform.SiblingIndex);
        // Only objects without a parent are roots, so the child leaves the list here and returns
        // once it is detached.
        Assert.DoesNotContain(child, World.Roots);

        // Detaching keeps the world placement in both rows, whichever way the child was attached.
        child.Transform.SetParent(null, worldPositionStays: true);
        GeometryTests.AssertNear(world, child.Transform.Position);
        Assert.Contains(child, World.Roots);
    }

    [Fact]
    public void Points_and_directions_convert_between_local_and_world_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(10, 70, 20);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Vector3 p = new(4, -5, 6);
        GeometryTests.AssertNear(p, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(p)));
        // The child sits 1 unit along the parent's forward axis, which the scale of 2 doubles in
        // world space.
        GeometryTests.AssertNear(parent.Transform.Forward * 2 + parent.Transform.Position, child.Transform.Position);
        // The child has no rotation of its own, and directions stay unit length whatever the
        // scale.
        GeometryTests.AssertNear(parent.Transform.Forward, child.Transform.Forward);
        // Sets the world rotation, so the result must not depend on the parent's tilted axes.
        child.Transform.Rotation = Geometry.FromEuler(0, 90, 0);
        GeometryTests.AssertNear(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void Parenting_into_its_own_subtree_or_a_template_throws()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);

        // Since b is below a, this would close a loop; making an object its own parent is the
        // shortest such loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(World.CreateTemplate("t").Transform));
    }

    [Fact]
    public void Find_walks_paths_of_children_inactive_included_and_world_find_sees_active_only()
    {
        var loading = new SceneObject("loading");
        var tips = new SceneObject("loading_tips");
        tips.Transform.SetParent(loading.Transform);
        var progress = new SceneObject("progress");
        progress.Transform.SetParent(loading.Transform);
        var bar = new SceneObject("bar");
        bar.Transform.SetParent(progress.Transform);
        // Set inactive so that the two lookups differ: Transform.Find still sees it, World.Find
        // does not.
        tips.SetActive(false);

        Assert.Same(tips.Transform, loading.Transform.Find("loading_tips"));
        Assert.Same(bar.Transform, loading.Transform.Find("progress/bar"));
        // Each step of the path looks at direct children only, and bar is a grandchild.
        Assert.Null(loading.Transform.Find("bar"));
        Assert.Null(loading.Transform.Find("progress/none"));

        Assert.Same(progress, World.Find("loading/progress"));
        // Without a leading slash the path may start at any depth; with one it must start at a
        // root, which is why "/progress/bar" finds nothing.
        Assert.Same(bar, World.Find("progress/bar"));
        Assert.Same(bar, World.Find("/loading/progress/bar"));
        Assert.Null(World.Find("/progress/bar"));
        Assert.Null(World.Find("loading/loading_tips"));
        tips.SetActive(true);
        Assert.Same(tips, World.Find("loading/loading_tips"));
        Assert.Same(tips, World.Find("loading_tips"));

        // bar itself stays active, but an inactive ancestor is enough to hide it from World.Find.
        progress.SetActive(false);
        Assert.Null(World.Find("loading/progress/bar"));
        Assert.Same(bar.Transform, loading.Transform.Find("progress/bar"));

        World.Destroy(tips);
        // A destroyed object is gone from both lookups at once, without a frame having to run.
        Assert.Null(World.Find("loading/loading_tips"));
        Assert.Null(loading.Transform.Find("loading_tips"));
    }

    [Fact]
    public void Tags_and_layers_are_looked_up_by_name()
    {
        // The layer is a plain number, so it can be set before layer 8 has a name.
        var a = new SceneObject("a") { Tag = "Player", Layer = 8 };
        var b = new SceneObject("b") { Tag = "Player" };
        Layers.Register(8, "Car");

        Assert.Same(a, World.FindWithTag("Player"));
        Assert.Equal([a, b], World.FindAllWithTag("Player"));
        Assert.Equal(8, Layers.NameToLayer("Car"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        // An unknown name gives -1 because 0 is a real layer, Default; a number without a name
        // gives an empty string.
        Assert.Equal(-1, Layers.NameToLayer("Nothing"));
        Assert.Equal("Car", Layers.LayerToName(a.Layer));
        Assert.Equal(string.Empty, Layers.LayerToName(30));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
    }
}
