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
