/*
 * Fixes the order and timing of behaviour hooks through waking, updating, disabling and
 * destruction. Tests build objects in the current world, drive frames with Loop.Step or RunFrames,
 * and compare Probe.Log, which is cleared between phases so that each list covers one phase. The
 * distinction to keep in mind is that Destroy makes an object dead at once but leaves its hooks
 * and its removal to the frame end, while DestroyImmediate does everything within the call.
 */
using System.Collections;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Hooks_run_awake_and_enable_at_add_start_before_first_update_and_destroy_at_frame_end()
    {
        var o = new SceneObject("a");
        var probe = o.AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Log);

        Loop.RunFrames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], Probe.Log);

        Probe.Log.Clear();
        probe.Enabled = false;
        // A frame run while disabled adds no Update or LateUpdate line.
        Loop.Step(0.1);
        // Enabling again calls OnEnable within the setter, with no second Awake.
        probe.Enabled = true;
        Assert.Equal(["a.OnDisable", "a.OnEnable"], Probe.Log);

        Probe.Log.Clear();
        World.Destroy(o);
        Assert.False(SceneObject.IsAlive(o));
        Assert.True(probe.IsDestroyed);
        // Dead already, yet still listed: code that walks World.Objects during a frame can meet
        // destroyed objects.
        Assert.Contains(o, World.Objects);
        Loop.Step(0.1);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], Probe.Log);
        Assert.DoesNotContain(o, World.Objects);
        Assert.DoesNotContain(o, World.Roots);
    }

    [Fact]
    public void Behaviours_on_inactive_objects_wake_at_their_first_activation()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        var disabled = child.AddComponent<Probe>();
        disabled.Enabled = false;
        Loop.Step(0.1);
        Assert.Empty(Probe.Log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Two Probes share the child. The enabled one logs Awake and OnEnable; the disabled one
        // logs Awake alone, since waking depends on the object being active and not on Enabled.
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Awake"], Probe.Log);

        Probe.Log.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        disabled.Enabled = true;
        // The first pair belongs to the enabled Probe as the parent is switched off and on. The
        // last OnEnable is the other Probe's, whose Awake does not repeat.
        Assert.Equal(["child.OnDisable", "child.OnEnable", "child.OnEnable"], Probe.Log);
    }

    [Fact]
    public void Behaviours_made_during_update_start_next_frame_and_a_throwing_hook_does_not_stop_others()
    {
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        // The callback replaces itself: frame one spawns an object, frame two throws. Without the
        // swap each frame would spawn another.
        spawner.OnUpdate = p =>
        {
            p.OnUpdate = _ => throw new InvalidOperationException("boom");
            new SceneObject("spawned").AddComponent<Probe>();
        };
        var after = new SceneObject("after").AddComponent<Probe>();

        Loop.RunFrames(2);

        // The spawned Probe wakes in the middle of the spawner's first Update but gets no Start,
        // Update or LateUpdate until frame two. In that frame the spawner throws, and after.Update
        // and even the spawner's own LateUpdate still run.
        Assert.Equal(
            [
                "spawner.Awake", "spawner.OnEnable", "after.Awake", "after.OnEnable",
                "spawner.Start", "after.Start", "spawner.Update", "spawned.Awake", "spawned.OnEnable", "after.Update",
                "spawner.LateUpdate", "after.LateUpdate",
                "spawned.Start", "spawner.Update", "after.Update", "spawned.Update",
                "spawner.LateUpdate", "after.LateUpdate", "spawned.LateUpdate",
            ],
            Probe.Log);
        Assert.Contains("Exception: boom", Logged);
    }

    [Fact]
    public void Deactivating_or_destroying_stops_the_behaviours_routines_but_disabling_does_not()
    {
        var o = new SceneObject("o");
        var probe = o.AddComponent<Probe>();
        int ticks = 0;
        probe.StartRoutine(Count());
        probe.Enabled = false;
        Loop.RunFrames(2);
        // One tick comes from StartRoutine itself, which runs to the first yield, and two from the
        // frames, although the Probe is disabled.
        Assert.Equal(3, ticks);

        o.SetActive(false);
        o.SetActive(true);
        Loop.RunFrames(2);
        // Activating the object again does not resume a routine that deactivation stopped.
        Assert.Equal(3, ticks);

        var second = probe.StartRoutine(Count());
        World.Destroy(o);
        Loop.RunFrames(2);
        Assert.True(second.IsDone);
        // The fourth tick is the new routine's immediate first run; destruction lets no further
        // one through.
        Assert.Equal(4, ticks);

        o = new SceneObject("off");
        o.SetActive(false);
        // On an inactive object the caller gets a finished routine, not null, and its body never
        // runs.
        Assert.True(o.AddComponent<Probe>().StartRoutine(Count()).IsDone);
        Assert.Equal(4, ticks);
        Assert.Contains(Logged, l => l.StartsWith("Error: Routine not started", StringComparison.Ordinal));

        // Never ends by itself, so whatever stops the count must come from the engine.
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Destroying_components_immediately_or_at_frame_end_and_unloading_keeps_persistent_roots()
    {
        var o = new SceneObject("o");
        var probe = o.AddComponent<Probe>();
        World.Destroy(probe);
        // Lookup hides the destroyed component at once, while Components lists it until the frame
        // ends.
        Assert.Null(o.GetComponent<Probe>());
        Assert.Single(o.Components);
        Loop.Step(0.1);
        Assert.Empty(o.Components);
        Assert.Equal(["o.Awake", "o.OnEnable", "o.OnDisable", "o.OnDestroy"], Probe.Log);

        var later = new SceneObject("later");
        World.Destroy(later, 0.25f);
        // After two frames 0.2 s have passed, short of 0.25; the third frame reaches 0.3.
        Loop.RunFrames(2, dt: 0.1);
        Assert.True(SceneObject.IsAlive(later));
        Loop.Step(0.1);
        Assert.False(SceneObject.IsAlive(later));

        var now = new SceneObject("now");
        now.AddComponent<Probe>();
        Probe.Log.Clear();
        World.DestroyImmediate(now);
        Assert.Equal(["now.OnDisable", "now.OnDestroy"], Probe.Log);
        Assert.DoesNotContain(now, World.Objects);

        var keep = new SceneObject("keep");
        var keptChild = new SceneObject("kept child");
        keptChild.Transform.SetParent(keep.Transform);
        // Marking a child makes its root persistent, so the tree is kept whole.
        World.MarkPersistent(keptChild);
        World.UnloadScene();
        Assert.True(keep.IsPersistent);
        Assert.False(SceneObject.IsAlive(o));
        // Unloading marks the other objects dead; this frame end takes them off the list.
        Loop.Step(0.1);
        Assert.Equal([keep, keptChild], World.Objects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_destroyed_immediately_from_its_parents_OnDestroy_is_torn_down_once(bool immediateParent)
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        // The child can be reached twice, by this hook and by the teardown of the parent's tree,
        // yet must log a single OnDisable and OnDestroy.
        parent.AddComponent<DestroysChildOnDestroy>().Child = child;
        Probe.Log.Clear();

        if (immediateParent)
        {
            World.DestroyImmediate(parent);
        }
        else
        {
            World.Destroy(parent);
            Loop.Step(0.1);
        }

        Assert.Equal(["child.OnDisable", "child.OnDestroy"], Probe.Log);
        Assert.Empty(World.Objects);
    }

    private sealed class DestroysChildOnDestroy : Behaviour
    {
        public SceneObject? Child { get; set; }

        protected override void OnDestroy() => World.Current!.DestroyImmediate(Child!);
    }
}
