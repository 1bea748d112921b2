using System.Numerics;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Race.Rivals;
using R3;
using Core;

namespace AnchorDrift.Game.Tests.Race.Ranking;

public sealed class CrownManagerTests : RivalTest
{
    private readonly List<RankData> published = [];

    public CrownManagerTests()
    {
        CrownManager.Inst.PreInit();
        AddStraight("road", 0, 100);
    }

    /// <summary>Stage 5's three rivals and a player whose rider stands at <paramref name="playerZ"/> on the road.</summary>
    private SelfPlayerVo Race(float playerZ, params float[] rivalZ)
    {
        OnStage(5);
        for (int i = 0; i < 3; i++)
        {
            AddStraight("path_" + (i + 1), 3 * (i + 1), 20);
        }

        Generator.InitEnemies();
        UntilRivals(3);
        for (int i = 0; i < rivalZ.Length; i++)
        {
            Generator.enemiesVoDict[i + 1].GetSelfGo()!.Transform.Position = new Vector3(3, 0, rivalZ[i]);
        }

        var player = new SelfPlayerVo(1);
        var rider = new SceneObject("rider");
        rider.Transform.Position = new Vector3(0, 0, playerZ);
        player.SetBodyGo(rider);
        SelfBattlePlayerManager.Inst.curSelfPlayerVo = player;
        player.rankData.Subscribe(r => published.Add(r));
        published.Clear();
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        return player;
    }

    private (int Rank, int Total) Last => (published[^1].curRank, published[^1].totalRank);

    [Fact]
    public void Equal_progress_does_not_put_a_rival_ahead()
    {
        Race(50, 50.2f, 20, 10);
        Step(2);

        Assert.Equal((1, 4), Last);
    }

    [Fact]
    public void Three_rivals_ahead_give_last_place_and_a_removal_moves_the_player_up_with_the_same_total()
    {
        Race(5, 50, 60, 70);
        Step(2);
        Assert.Equal((4, 4), Last);

        Generator.EnemyDeath(Generator.enemiesVoDict[2]);
        Step(1);

        Assert.Equal((3, 4), Last);
    }

    [Fact]
    public void Every_unpaused_step_publishes_and_a_paused_frame_publishes_nothing()
    {
        Race(5, 50, 60, 70);
        Step(3);
        Assert.Equal(3, published.Count);

        Const.IsPause = true;
        Step(5);
        Assert.Equal(3, published.Count);

        Const.IsPause = false;
        Step(1);
        Assert.Equal(4, published.Count);
    }

    [Fact]
    public void The_ranking_stops_at_ui_clear_and_drops_the_road()
    {
        Race(5, 50, 60, 70);
        Step(2);
        Assert.NotEmpty(CrownManager.Inst.pathInfo);

        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        Step(3);

        Assert.Equal(2, published.Count);
        Assert.Empty(CrownManager.Inst.pathInfo);
    }

    [Fact]
    public void A_stage_without_a_road_publishes_no_rank()
    {
        PathParent.Transform.Find("road")!.SceneObject.Name = "old_road";
        Race(5, 50, 60, 70);
        Step(3);

        Assert.Empty(published);
    }

    [Fact]
    public void Progress_is_the_first_nearest_road_point_in_the_horizontal_plane()
    {
        Vector3[] road = [new(0, 0, 0), new(0, 0, 2), new(0, 9, 4), new(0, 0, 6)];

        Assert.Equal(2, CrownManager.GetPeopleNearestPathIndex(new Vector3(0, 0, 4.2f), road));
        Assert.Equal(0, CrownManager.GetPeopleNearestPathIndex(new Vector3(0, 0, 1), road)); // between 0 and 1: the first
        Assert.Equal(-1, CrownManager.GetPeopleNearestPathIndex(Vector3.Zero, []));
    }
}
