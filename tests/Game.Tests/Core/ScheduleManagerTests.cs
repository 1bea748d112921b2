using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class ScheduleManagerTests : EngineProcessTest
{
    // Binary-exact frame lengths keep the millisecond sums exact: 125 ms per step.
    private const double Step = 0.125;

    private readonly ScheduleManager s;
    private int fired;
    private int firedOther;

    public ScheduleManagerTests()
    {
        s = ScheduleManager.Inst;

        // The host takes the scheduler in its first frame; from the next step on it is stepped each frame.
        Loop.Step(0);
    }

    [Theory]
    [InlineData("new", 3)] // due 251 ms: not at 250, at 375
    [InlineData("rescheduled while pending", 2)] // exactly 250 ms
    [InlineData("fired, not yet reaped", 2)] // the old entry comes back, exactly 250 ms
    [InlineData("fired and reaped", 3)] // a new entry again
    [InlineData("cleared", 3)] // Clear drops the index, so a new entry
    public void Once_falls_due_one_ms_late_only_for_a_new_entry(string setup, int expectedSteps)
    {
        switch (setup)
        {
            case "rescheduled while pending":
                s.Once(250, Fire);
                Loop.Step(Step);
                break;
            case "fired, not yet reaped":
                s.Once(250, Fire);
                Loop.RunFrames(3, Step);
                Assert.Equal(1, fired);
                break;
            case "fired and reaped":
                s.Once(250, Fire);
                Loop.RunFrames(3, Step);
                Loop.RunFrames(200 - (int)s.CurrentFrame, 0); // every 200th frame reaps
                break;
            case "cleared":
                s.Once(250, Fire);
                Loop.Step(Step);
                s.Clear(Fire);
                break;
        }

        fired = 0;
        s.Once(250, Fire);
        Assert.Equal(expectedSteps, StepsUntilFired(10));
    }

    [Theory]
    [InlineData(false, 6)] // FrameOnce(5) fires on the sixth step
    [InlineData(true, 5)] // called again before it fires: exactly five steps from the second call
    public void FrameOnce_counts_steps(bool rescheduled, int expectedSteps)
    {
        s.FrameOnce(5, Fire);
        if (rescheduled)
        {
            Loop.RunFrames(3, Step);
            s.FrameOnce(5, Fire);
        }

        Assert.Equal(expectedSteps, StepsUntilFired(10));
        Loop.RunFrames(10, Step);
        Assert.Equal(1, fired); // one entry, not two
    }

    [Fact]
    public void Zero_or_negative_delay_runs_inside_the_call()
    {
        Assert.Null(s.Once(0, Fire));
        Assert.Null(s.FrameLoop(-3, Fire));
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_stalled_frame_fires_a_repeat_once_and_skips_the_missed_periods()
    {
        s.Loop(100, Fire); // due 101, then every 100
        Loop.RunFrames(3, 0.05); // fires at 150; next due 201
        Assert.Equal(1, fired);

        Loop.Step(0.45); // now 600: one call for the four periods missed
        Assert.Equal(2, fired);

        Loop.Step(0); // still 600: the next is due at 601, not at once
        Assert.Equal(2, fired);
        Loop.Step(0.05);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void Scale_zero_freezes_both_clocks_and_time_is_not_made_up()
    {
        s.Once(250, Fire);
        s.FrameOnce(2, FireOther);
        s.SetTimeScale(0);
        Loop.RunFrames(100, Step);
        Assert.Equal((0, 0, 0.0), (fired, firedOther, s.CurrentTimer));

        s.SetTimeScale(1);
        Loop.RunFrames(2, Step);
        Assert.Equal((0, 0), (fired, firedOther));
        Loop.Step(Step); // 375 ms and 3 frames of unfrozen time: both fall due together
        Assert.Equal((1, 1), (fired, firedOther));
    }

    [Fact]
    public void The_engine_time_scale_does_not_delay_entries()
    {
        Loop.Clock.TimeScale = 0;
        s.Once(250, Fire);
        s.FrameOnce(1, FireOther);
        Loop.RunFrames(3, Step);
        Assert.Equal((1, 1), (fired, firedOther));
        Assert.Equal(375, s.CurrentTimer);
    }

    [Fact]
    public void An_action_may_cancel_or_rearm_itself_from_inside_its_call()
    {
        var selfCancelling = new Counter(c => c.Calls == 3 ? c.Cancel : null);
        TimerHandler entry = s.FrameLoop(1, selfCancelling.Run)!;
        Loop.RunFrames(10, Step);
        Assert.Equal(3, selfCancelling.Calls);

        // The cancelled entry stays cleared: the catch-up step of a repeating entry must not touch it.
        Assert.Equal((false, 0d, 0d), (entry.IsLive, entry.delay, entry.exeTime));

        // A millisecond loop that turns itself into a frame once-entry fires at that entry's delay; the
        // loop's catch-up, measured on the millisecond clock, would push it hundreds of frames out.
        var converting = new Counter(c => c.Calls == 1 ? c.RearmInFrames : null);
        s.Loop(250, converting.Run);
        Loop.RunFrames(3, Step);
        Assert.Equal(1, converting.Calls);
        Loop.RunFrames(2, Step);
        Assert.Equal(1, converting.Calls);
        Loop.Step(Step);
        Assert.Equal(2, converting.Calls);

        // The same with a frame loop: it repeats every three frames from its re-arming on.
        s.Clear(converting.Run);
        var looping = new Counter(c => c.Calls == 1 ? c.LoopInFrames : null);
        s.Loop(250, looping.Run);
        Loop.RunFrames(3, Step);
        Assert.Equal(1, looping.Calls);
        Loop.RunFrames(2, Step);
        Assert.Equal(1, looping.Calls);
        Loop.Step(Step);
        Assert.Equal(2, looping.Calls);
        Loop.RunFrames(3, Step);
        Assert.Equal(3, looping.Calls);

        // A once-entry that schedules itself again comes back at exactly its delay each time.
        var rearming = new Counter(c => c.Rearm);
        s.FrameOnce(2, rearming.Run);
        Loop.RunFrames(3, Step); // first call on the third step
        Assert.Equal(1, rearming.Calls);
        Loop.RunFrames(4, Step);
        Assert.Equal(3, rearming.Calls);
    }

    [Fact]
    public void Entries_are_keyed_by_method_and_target()
    {
        var a = new Counter(_ => null);
        var b = new Counter(_ => null);
        s.FrameOnce(1, a.Run);
        s.FrameOnce(1, new Action(a.Run)); // an equal delegate: the same entry
        s.FrameOnce(1, b.Run);
        Loop.RunFrames(3, Step);
        Assert.Equal((1, 1), (a.Calls, b.Calls));

        s.FrameOnce(1, a.Run);
        s.FrameOnce(1, b.Run);
        s.clearAll(a);
        Loop.RunFrames(3, Step);
        Assert.Equal((1, 2), (a.Calls, b.Calls));
    }

    [Fact]
    public void A_failing_action_ends_the_step_and_later_entries_fire_in_the_next()
    {
        s.FrameOnce(1, Throw);
        s.FrameOnce(1, Fire);
        Loop.RunFrames(2, Step);
        Assert.Equal(0, fired);
        Loop.Step(Step); // both were due on the second step; the failure left the second entry for this one
        Assert.Equal(1, fired);
        Assert.Contains(Console, l => l.Contains("boom", StringComparison.Ordinal));

        Loop.RunFrames(5, Step);
        Assert.Single(Console, l => l.Contains("boom", StringComparison.Ordinal)); // the failed once-entry is gone
    }

    [Fact]
    public void The_host_survives_a_scene_unload()
    {
        s.FrameOnce(2, Fire);
        Loop.World.UnloadScene();
        Loop.RunFrames(3, Step);
        Assert.Equal(1, fired);
        Assert.NotNull(Loop.World.Find("[ScheduleManager]"));
    }

    [Fact]
    public void Call_later_runs_at_the_end_of_the_next_step_once()
    {
        s.callLater(Fire);
        s.callLater(Fire);
        Assert.Equal(0, fired);
        Loop.Step(Step);
        Assert.Equal(1, fired);
        Loop.Step(Step);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_frame_clock_keeps_counting_past_float_precision()
    {
        // 2^24 frames is about 78 hours at 60 fps; a float clock would stop there.
        for (int i = 0; i < (1 << 24) + 2; i++)
        {
            s._update();
        }

        s.FrameOnce(1, Fire);
        Loop.RunFrames(2, 0);
        Assert.Equal(1, fired);
    }

    private static void Throw() => throw new InvalidOperationException("boom");

    private void Fire() => fired++;

    private void FireOther() => firedOther++;

    private int StepsUntilFired(int max)
    {
        int before = fired;
        for (int i = 1; i <= max; i++)
        {
            Loop.Step(Step);
            if (fired > before)
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class Counter(Func<Counter, Action?> then)
    {
        public int Calls { get; private set; }

        public void Run()
        {
            Calls++;
            then(this)?.Invoke();
        }

        public void Cancel() => ScheduleManager.Inst.Clear(Run);

        public void Rearm() => ScheduleManager.Inst.FrameOnce(2, Run);

        public void RearmInFrames() => ScheduleManager.Inst.FrameOnce(3, Run);

        public void LoopInFrames() => ScheduleManager.Inst.FrameLoop(3, Run);
    }
}
