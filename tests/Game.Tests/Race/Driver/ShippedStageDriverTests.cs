using Core;

namespace AnchorDrift.Game.Tests.Race.Driver;

/// <summary>Every shipped stage played through the pointer, by a driver that drifts every corner, by one that never holds and by one that never lets go.</summary>
public sealed class ShippedStageDriverTests : StageRaceTest
{
    public static TheoryData<int> Stages => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void Drifting_every_corner_wins(int stageId)
    {
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, holdsAtAnchors: true);

        AllNpcState end = driver.Play(60 * 240);

        Assert.True(end == AllNpcState.PlayerWin, $"stage {stageId} ended in {end}: {string.Join(", ", driver.Log)}");
        Assert.Equal(AnchorManager.Inst.anchorDataList.Count, driver.Corners);
        Assert.False(SelfBattlePlayerManager.Inst.curSelfPlayerVo!.isDeath);
    }

    /// <summary>Every stage with a stall every 3rd or every 30th frame.</summary>
    public static TheoryData<int, int> StagesWithStalls()
    {
        var cases = new TheoryData<int, int>();
        foreach (int stage in Enumerable.Range(1, 10))
        {
            cases.Add(stage, 3);
            cases.Add(stage, 30);
        }

        return cases;
    }

    // A stall of half a second on the desktop is a step as long as its clock lets one frame be: the
    // race only slows down, and the driver who drifts every corner still wins.
    [Theory]
    [MemberData(nameof(StagesWithStalls))]
    public void Drifting_every_corner_wins_through_stalled_frames(int stageId, int every)
    {
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, holdsAtAnchors: true);
        double stall = AnchorDrift.Desktop.RaylibClockSource.Clamp(0.5);

        AllNpcState end = driver.Play(60 * 240, frame => frame % every == every - 1 ? stall : Dt);

        Assert.True(end == AllNpcState.PlayerWin, $"stage {stageId}, a {stall * 1000:0} ms frame every {every}: {end}: {string.Join(", ", driver.Log)}");
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Never_holding_crashes(int stageId)
    {
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, holdsAtAnchors: false);

        AllNpcState end = driver.Play(60 * 240);

        Assert.Equal(AllNpcState.PlayerDeath, end);
        Assert.Equal(stageId == 1, driver.Log.Contains("pause"));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Never_letting_go_crashes(int stageId)
    {
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, DriverTiming.NeverReleasing);

        AllNpcState end = driver.Play(60 * 240);

        Assert.Equal(AllNpcState.PlayerDeath, end);
        Assert.Equal(["tap", "hold 0"], driver.Log);
    }
}
