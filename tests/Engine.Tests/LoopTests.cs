/*
 * Covers EngineLoop itself: the order of phases within a frame, clock totals, running until a
 * condition holds, pause and quit notices, and the process-wide current loop. Time moves only when
 * a test steps the loop, so expected times and frame counts follow from the step sizes. Hooks,
 * streams, timers and routines write to the one Probe.Log, which turns the order of phases into a
 * list that can be compared.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Scene;
using R3;

namespace AnchorDrift.Engine.Tests;

public class LoopTests : EngineTest
{
    [Fact]
    public void One_frame_runs_clocks_pointer_update_streams_timers_routines_late_update_then_destroys()
    {
        // Made first, so it updates before the Probe that destroys it.
        var victim = new SceneObject("victim").AddComponent<Probe>();
        var probe = new SceneObject("o").AddComponent<Probe>();
        probe.OnUpdate = p =>
        {
            Probe.Log.Add(string.Create(CultureInfo.InvariantCulture, $"dt={Loop.Clock.DeltaTime:0.00} frame={Loop.Clock.FrameCount} pressed={Loop.Pointer.PressedThisFrame}"));
            World.Destroy(victim.SceneObject);
        };
        using IDisposable frames = Observable.EveryUpdate(Loop.Frames).Subscribe(_ => Probe.Log.Add("frames"));
        using IDisposable timer = Observable.Timer(TimeSpan.FromMilliseconds(1), Loop.ScaledTime).Subscribe(_ => Probe.Log.Add("timer"));
        Loop.Routines.Start(Forever());
        Loop.Pointer.Feed(true, Vector2.Zero);
        // Drops the wake lines and anything logged while setting up, so the list below holds one
        // step alone.
        Probe.Log.Clear();

        // At 0.25 s the step is well past the timer's 1 ms, so the timer fires in this frame.
        Loop.Step(0.25);

        // The victim, destroyed during o.Update, gets no LateUpdate, but its OnDisable and
        // OnDestroy wait until o.LateUpdate has run.
        Assert.Equal(
            [
                "victim.Start", "o.Start", "victim.Update", "o.Update", "dt=0.25 frame=1 pressed=True",
                "frames", "timer", "routine", "o.LateUpdate", "victim.OnDisable", "victim.OnDestroy",
            ],
            Probe.Log);

        static IEnumerator Forever()
        {
            while (true)
            {
                Probe.Log.Add("routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_time_scale_change_takes_effect_from_the_next_frame_and_totals_are_doubles()
    {
        Loop.Step(0.1);
        Loop.Clock.TimeScale = 0.5f;
        // The frame's delta was fixed when it began, so the new scale does not alter it.
        Assert.Equal(0.1f, Loop.Clock.DeltaTime);

        Loop.Step(0.1);

        Assert.Equal(0.05f, Loop.Clock.DeltaTime);
        Assert.Equal(0.1f, Loop.Clock.UnscaledDeltaTime);
        // 0.1 + 0.1 * 0.5 = 0.15. Twelve decimals need double totals: 0.1 as a float is already
        // off by about 1.5e-9.
        Assert.Equal(0.15, Loop.Clock.Time, 12);
        Assert.Equal(0.2, Loop.Clock.UnscaledTime, 12);
        Assert.Equal(2, Loop.Clock.FrameCount);

        Loop.Clock.TimeScale = 0;
        Loop.RunFrames(3);
        // At scale 0 frames still run, but scaled time stands still.
        Assert.Equal(0.15, Loop.Clock.Time, 12);
        Assert.Throws<ArgumentOutOfRangeException>(() => Loop.Clock.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Loop.Step(double.NaN));
    }

    [Fact]
    public void Run_until_reports_or_names_the_step_that_was_not_reached()
    {
        // Stops on the frame that meets the condition, well short of the limit. The call two lines
        // down uses up its 3 frames, so the count goes from 5 to 8.
        Assert.True(Loop.RunUntil(() => Loop.Clock.FrameCount == 5, maxFrames: 10));
        Assert.Equal(5, Loop.Clock.FrameCount);
        Assert.False(Loop.RunUntil(() => false, maxFrames: 3));
        Assert.Equal(8, Loop.Clock.FrameCount);

        // The overload that takes a step name throws instead of returning false, and its message
        // carries the name and the frame limit.
        var e = Assert.Throws<TimeoutException>(() => Loop.RunUntil("reach the lobby", () => false, maxFrames: 2));
        Assert.Contains("\"reach the lobby\"", e.Message);
        Assert.Contains("2 frames", e.Message);
    }

    [Fact]
    public void A_frame_cannot_start_inside_a_frame_and_pause_and_quit_reach_awake_behaviours()
    {
        var probe = new SceneObject("o").AddComponent<Probe>();
        // The nested step throws inside a hook, so the error shows up in the console log and the
        // outer Step returns normally.
        probe.OnUpdate = _ => Loop.Step(0.1);
        var paused = new List<bool>();
        Loop.ApplicationPause += paused.Add;

        Loop.Step(0.1);
        Loop.NotifyPause(true);
        Loop.NotifyQuit();

        Assert.Contains(Logged, l => l.Contains("frames cannot nest"));
        Assert.Equal([true], paused);
        Assert.Equal(["o.Pause", "o.Quit"], Probe.Log.Where(l => l.EndsWith("Pause", StringComparison.Ordinal) || l.EndsWith("Quit", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_loop_is_current_and_r3_defaults_point_at_it()
    {
        Assert.Same(Loop, EngineLoop.Current);
        Assert.Same(World, World.Current);
        Assert.Same(Loop.Frames, ObservableSystem.DefaultFrameProvider);
        Assert.Same(Loop.ScaledTime, ObservableSystem.DefaultTimeProvider);

        // Dispose resets once more after this, so TestReset has to bear being called twice in a
        // row.
        EngineLoop.TestReset();

        Assert.Null(EngineLoop.Current);
        Assert.Null(World.Current);
        Assert.NotSame(Loop.Frames, ObservableSystem.DefaultFrameProvider);
        // A scene object needs a current world to belong to, and the reset has taken it away.
        Assert.Throws<InvalidOperationException>(() => new SceneObject());
    }
}
