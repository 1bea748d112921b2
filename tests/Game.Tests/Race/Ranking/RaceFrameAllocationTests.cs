using AnchorDrift.Game.Tests.Race.Driver;
using Core;

namespace AnchorDrift.Game.Tests.Race.Ranking;

/// <summary>The per-frame work of the ranking, the crown and the rivals' driving allocates nothing once a race runs.</summary>
public sealed class RaceFrameAllocationTests : StageRaceTest
{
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
}
