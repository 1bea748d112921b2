/*
 * Checks what World.Instantiate carries over from a template or a live object, what it leaves out,
 * and when the copy wakes. The tests build a small tree, clone it, then compare the clone's state
 * and the hook lines in Probe.Log. Templates stay out of World.Objects and run no hooks, so lines
 * logged after cloning one come from the clone.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

public class InstantiateTests : EngineTest
{
    [Fact]
    public void A_clone_copies_the_tree_state_and_inner_references_and_wakes_its_active_part()
    {
        SceneObject template = World.CreateTemplate("car");
        template.Tag = "Enemy";
        template.Layer = 3;
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        SceneObject wheel = World.CreateTemplate("wheel");
        wheel.Transform.SetParent(template.Transform, worldPositionStays: false);
        wheel.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        SceneObject spare = World.CreateTemplate("spare");
        spare.Transform.SetParent(template.Transform, worldPositionStays: false);
        // Inactive in the template, so the clone's spare must stay inactive and the Probe on it
        // must stay asleep.
        spare.SetActive(false);
        spare.AddComponent<Probe>();
        var spinner = template.AddComponent<Spinner>();
        spinner.Speed = 4;
        spinner.Items.Add(7);
        // Points inside the tree being cloned; the copy has to point at its own wheel, not at the
        // template's.
        spinner.Target = wheel.Transform;
        spinner.Scratch = 9;
        spinner.Label = "fast";
        spinner.Enabled = false;
        var outside = new SceneObject("outside");
        wheel.AddComponent<Probe>().Value = 5;
        // A whole frame passes before the log is checked, which shows that the template's hooks
        // are not merely put off to the next step.
        Loop.Step(0.1);
        Assert.Empty(Probe.Log);
        Assert.DoesNotContain(template, World.Objects);

        SceneObject clone = World.Instantiate(template, outside.Transform);

        Assert.Equal("car(Clone)", clone.Name);
        Assert.Equal(["wheel", "spare"], clone.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(("Enemy", 3), (clone.Tag, clone.Layer));
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.LocalPosition);
        Assert.Same(outside.Transform, clone.Transform.Parent);
        Assert.Equal(90f, clone.Transform.Find("wheel")!.LocalEulerAngles.Y, 3);
        Assert.False(clone.Transform.Find("spare")!.SceneObject.ActiveSelf);
        var copy = clone.GetComponent<Spinner>()!;
        // Scratch was 9 on the template and is 0 here: it is state that the copy does not take
        // over.
        Assert.Equal((4f, "fast", false, 0), (copy.Speed, copy.Label, copy.Enabled, copy.Scratch));
        Assert.Equal([7], copy.Items);
        Assert.NotSame(spinner.Items, copy.Items);
        Assert.Same(clone.Transform.Find("wheel"), copy.Target);
        Assert.Equal(5, clone.GetComponentInChildren<Probe>()!.Value);
        // The wheel wakes although it was made as a template, and it keeps its plain name: the
        // "(Clone)" suffix goes to the root alone.
        Assert.Equal(["wheel.Awake", "wheel.OnEnable"], Probe.Log);
        // The clone is active, but the copied Enabled flag is false, and both are needed.
        Assert.False(copy.IsActiveAndEnabled);
        Assert.Contains(clone, World.Objects);
        Assert.Equal(2, clone.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        Assert.Single(clone.GetComponentsInChildren<Probe>());
    }

    [Fact]
    public void A_clone_can_be_placed_in_world_space_and_a_component_clone_answers_its_copy()
    {
        var source = new SceneObject("source");
        source.AddComponent<Probe>();
        var spinner = source.AddComponent<Spinner>();
        source.Transform.LocalScale = new Vector3(2, 2, 2);

        SceneObject placed = World.Instantiate(source, new Vector3(5, 0, 0), Geometry.FromEuler(0, 90, 0));
        // Cloning a component clones the whole object that holds it and returns the matching
        // component, which is why a Probe wakes for this call as well.
        Spinner copy = World.Instantiate(spinner);

        Assert.Equal(new Vector3(5, 0, 0), placed.Transform.Position);
        GeometryTests.AssertNear(Vector3.UnitX, placed.Transform.Forward);
        Assert.Equal(new Vector3(2, 2, 2), placed.Transform.LocalScale);
        Assert.NotSame(spinner, copy);
        Assert.Equal("source(Clone)", copy.Name);
        // Three wakes: the source, the placed clone, then the object cloned through its component.
        // Both clones carry the same name.
        Assert.Equal(["source.Awake", "source.OnEnable", "source(Clone).Awake", "source(Clone).OnEnable", "source(Clone).Awake", "source(Clone).OnEnable"], Probe.Log);

        // No step runs in between: a destroyed object is refused as a source at once, before the
        // frame end removes it.
        World.Destroy(source);
        Assert.Throws<ArgumentException>(() => World.Instantiate(source));
    }

    [Fact]
    public void A_clone_that_fails_to_copy_leaves_nothing_behind()
    {
        SceneObject template = World.CreateTemplate("t");
        SceneObject child = World.CreateTemplate("child");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        // The Probe is added ahead of Broken, so a clone that woke its components as it copied
        // them would leave a line in the log.
        child.AddComponent<Probe>();
        child.AddComponent<Broken>();
        int before = World.Objects.Count;

        Assert.Throws<InvalidOperationException>(() => World.Instantiate(template));

        Assert.Equal(before, World.Objects.Count);
        Assert.Empty(World.Roots);
        Assert.Empty(Probe.Log);
    }

    /// <summary>
    /// Makes cloning fail partway by throwing from the hook that copies a component's state.
    /// </summary>
    private sealed class Broken : Component
    {
        protected override void CloneFrom(Component source) => throw new InvalidOperationException("cannot copy");
    }
}
