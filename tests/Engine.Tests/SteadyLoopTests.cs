using R3;

namespace AnchorDrift.Engine.Tests;

/// <summary>The loop's own per-frame work (frame streams, timers on both clocks) allocates nothing once it runs steadily.</summary>
public sealed class SteadyLoopTests : EngineTest
{
    [Fact]
    public void Frames_with_timers_armed_and_frame_streams_running_allocate_nothing()
    {
        int fired = 0, updates = 0;
        using var periodic = Loop.UnscaledTime.CreateTimer(_ => fired++, null, TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.1));
        using var distant = Loop.ScaledTime.CreateTimer(_ => { }, null, TimeSpan.FromHours(1), Timeout.InfiniteTimeSpan);
        using var everyFrame = Observable.EveryUpdate(Loop.Frames).Subscribe(_ => updates++);
        Loop.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Loop.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(fired, 100, 106); // the work being measured really ran
        Assert.Equal(630, updates);
    }
}
