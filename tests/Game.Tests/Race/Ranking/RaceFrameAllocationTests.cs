using AnchorDrift.Game.Tests.Race.Driver;
using Core;

namespace AnchorDrift.Game.Tests.Race.Ranking;

/// <summary>
/// A race under way allocates next to nothing per frame: the ranking, the crown and the rivals'
/// driving nothing at all, and a whole started race, driven through the pointer, no more than the
/// desktop's bound, on short frames and on long ones.
/// </summary>
public sealed class RaceFrameAllocationTests : StageRaceTest
{
    // The desktop's bound for a race frame (its --race-stats figure): a few bytes of the once-a-second
    // clock and save. A delegate, a boxed argument, a copied array or a subscription per frame, per
    // physics step or per corner is far above it, and so is an effect loaded and cloned mid-race.
    private const int MaxBytesPerFrame = 16;

    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;

    [Fact]
    public void The_ranking_crown_and_rival_driving_allocate_nothing_per_frame()
    {
        SetUpRace(10);
        var driver = new RaceDriver(Loop, holdsAtAnchors: true);
        for (int i = 0; i < 180; i++)
        {
            driver.Frame(Dt);
        }

        var movers = EnemyGenerateManager.Inst.enemiesStateControllerDict.Values
            .Where(m => m.curState == AllNpcState.EnemyMove)
            .Select(m => (EnemyMove)m._curStateInfo!)
            .ToList();
        Assert.NotEmpty(movers);

        // Time stands still, so the repeated steps below compute a whole step each without moving anyone on.
        Loop.Clock.TimeScale = 0;
        Step();
        CrownManager.Inst.FrameRefresh();
        movers.ForEach(m => m.FrameRefresh());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            CrownManager.Inst.FrameRefresh();
            foreach (EnemyMove m in movers)
            {
                m.FrameRefresh();
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A race started by its tap and driven through every corner it reaches (the presses, drifts,
    /// releases, skid marks, smoke, boosts, knock-outs, rivals and contacts of a race), 600 frames after
    /// a warm-up of 60, on the frames of a steady 60 fps and on 50 ms ones, where every frame takes
    /// three physics steps and three times the race: the guided first stage and the busiest. It is the
    /// stage's second race in the world, after one played to its end, as the lobby plays them: what
    /// the first use of a piece of code costs once in a process is not a frame's.
    /// </summary>
    [Theory]
    [InlineData(1, 1 / 60.0)]
    [InlineData(10, 1 / 60.0)]
    [InlineData(10, 0.05)]
    public void A_started_race_driven_through_the_pointer_allocates_at_most_the_bound_per_frame(int stageId, double dt)
    {
        Assert.Equal([true], RaceSeries.Play(Loop, stageId, [DriverTiming.Exact], dt));
        RaceSeries.EndRaceBefore(Loop, dt);
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, DriverTiming.Exact, record: false);
        while (!InputManager.Inst.IsBattleStart())
        {
            driver.Frame(dt);
        }

        for (int i = 0; i < WarmUpFrames; i++)
        {
            driver.Frame(dt);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            driver.Frame(dt);
        }

        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;

        // Still a race under way, driven through its corners.
        Assert.Null(RaceDriver.Outcome);
        Assert.True(driver.Corners >= 2, $"{driver.Corners} corners driven");
        Assert.True(perFrame <= MaxBytesPerFrame, $"stage {stageId}, {dt * 1000:0.#} ms frames: {perFrame:0.#} B allocated per frame");
    }
}
