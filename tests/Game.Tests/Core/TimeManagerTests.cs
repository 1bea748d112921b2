/*
 * Checks the one-second tick of TimeManager by running engine frames and collecting the numbers
 * sent under TIME_REFRESH. The constructor subscribes before either test starts the clock, so the
 * immediate zero is caught too; at normal time scale sixty frames make one second.
 */
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class TimeManagerTests : EngineProcessTest
{
    private readonly List<int> ticks = [];

    public TimeManagerTests()
    {
        MsgCenter.A<int>(TypeMsgIds.TIME_REFRESH, this, ticks.Add);
    }

    [Fact]
    public void Starting_again_restarts_the_count_with_an_immediate_zero()
    {
        TimeManager.Inst.StartTime();
        Loop.RunFrames(30);
        TimeManager.Inst.StartTime();
        Assert.Equal([0, 0], ticks);

        Loop.RunFrames(59);
        Assert.Equal([0, 0], ticks);
        Loop.RunFrames(1); // one second after the second start
        Loop.RunFrames(60);
        Assert.Equal([0, 0, 1, 2], ticks);
    }

    [Fact]
    public void The_clock_stands_still_while_the_time_scale_is_zero_and_stops_on_dispose()
    {
        TimeManager.Inst.StartTime();
        Loop.RunFrames(60);
        Loop.Clock.TimeScale = 0;
        Loop.RunFrames(600);
        // Ten seconds' worth of frames add no tick at scale zero, yet the count is kept and
        // resumes at 2.
        Assert.Equal([0, 1], ticks);

        Loop.Clock.TimeScale = 1;
        Loop.RunFrames(60);
        Assert.Equal([0, 1, 2], ticks);

        TimeManager.Inst.Dispose();
        Loop.RunFrames(120);
        Assert.Equal([0, 1, 2], ticks);
    }
}
