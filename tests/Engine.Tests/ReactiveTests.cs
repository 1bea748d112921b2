/*
 * Drives R3 timers and frame streams from the engine loop and records the frame number in which
 * each one fires. The tests step the loop by hand, so due times are exact frame counts and no real
 * time passes. They cover the time bases, disposal, subscribing in the middle of a frame, and
 * errors thrown by subscribers.
 */
using R3;

namespace AnchorDrift.Engine.Tests;

public class ReactiveTests : EngineTest
{
    /// <summary>
    /// At 0.1 s a frame, one second is ten frames. Scale 0.5 adds 0.05 s a frame, so only frame 20
    /// falls within the 30 run; scale 0 stops scaled time but not unscaled time.
    /// </summary>
    [Theory]
    [InlineData("scaled", 1f, new long[] { 10, 20, 30 })]
    [InlineData("scaled", 0.5f, new long[] { 20 })]
    [InlineData("scaled", 0f, new long[0])]
    [InlineData("unscaled", 0f, new long[] { 10, 20, 30 })]
    [InlineData("default", 1f, new long[] { 10, 20, 30 })]
    public void Interval_timers_fire_in_the_frame_their_time_base_reaches_the_due_time(string provider, float timeScale, long[] frames)
    {
        Loop.Clock.TimeScale = timeScale;
        var fired = new List<long>();
        Observable<Unit> ticks = provider switch
        {
            "scaled" => Observable.Interval(TimeSpan.FromSeconds(1), Loop.ScaledTime),
            "unscaled" => Observable.Interval(TimeSpan.FromSeconds(1), Loop.UnscaledTime),
            _ => Observable.Interval(TimeSpan.FromSeconds(1)),
        };

        using IDisposable subscription = ticks.Subscribe(_ => fired.Add(Loop.Clock.FrameCount));
        Loop.RunFrames(30, dt: 0.1);

        Assert.Equal(frames, fired);
    }

    [Fact]
    public void A_one_second_timer_fires_in_frame_60_at_60_fps_and_not_after_disposal()
    {
        var fired = new List<long>();
        using (Observable.Timer(TimeSpan.FromSeconds(1), Loop.ScaledTime).Subscribe(_ => fired.Add(Loop.Clock.FrameCount)))
        {
            Loop.RunFrames(61);
        }

        IDisposable cancelled = Observable.Timer(TimeSpan.FromSeconds(0.5), Loop.ScaledTime).Subscribe(_ => fired.Add(-1));
        Loop.RunFrames(10);
        // Ten frames are about 0.17 s, short of the 0.5 s due time. The 60 frames that follow
        // would add -1 if disposal had not cancelled the timer.
        cancelled.Dispose();
        Loop.RunFrames(60);

        Assert.Equal([60], fired);
    }

    [Fact]
    public void Frame_streams_made_during_a_frame_first_fire_in_the_next_one()
    {
        var everyUpdate = new List<long>();
        var timerFrame = new List<long>();
        var probe = new Scene.SceneObject("o").AddComponent<Probe>();
        var subscriptions = new CompositeDisposable();
        probe.OnUpdate = p =>
        {
            // Clearing the callback first makes the subscriptions happen once, in frame 1.
            p.OnUpdate = null;
            Observable.EveryUpdate(Loop.Frames).Subscribe(_ => everyUpdate.Add(Loop.Clock.FrameCount)).AddTo(subscriptions);
            Observable.TimerFrame(3, Loop.Frames).Subscribe(_ => timerFrame.Add(Loop.Clock.FrameCount)).AddTo(subscriptions);
        };

        Loop.RunFrames(6);
        subscriptions.Dispose();
        // Two more frames would add 7 and 8 to the list if the disposed stream were still running.
        Loop.RunFrames(2);

        Assert.Equal([2, 3, 4, 5, 6], everyUpdate);
        // Subscribed in frame 1 and due three frames later: 1 + 3 = 4.
        Assert.Equal([4], timerFrame);
        Assert.Equal(0, Loop.Frames.Count);
    }

    [Fact]
    public void An_exception_in_a_subscriber_is_logged_on_the_engine_console()
    {
        using IDisposable s = Observable.EveryUpdate(Loop.Frames).Subscribe(_ => throw new InvalidOperationException("bad frame"));

        Loop.RunFrames(2);

        Assert.Contains("Exception: bad frame", Logged);
    }
}
