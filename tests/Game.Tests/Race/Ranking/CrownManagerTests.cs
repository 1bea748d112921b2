/*
 * Checks the player's published rank and the crown effect that marks the leading racer, on a
 * straight road with stage 5's three rivals. Race places everyone, makes the player current,
 * listens to its rank and sends the start message, after which each unpaused step publishes a rank
 * at the default frequency. The crown is requested first and delivered on a later frame, so tests
 * step a few frames before looking for it. Several tests use that gap to release a race while a
 * crown is still on its way.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Race.Rivals;
using Core;
using R3;

namespace AnchorDrift.Game.Tests.Race.Ranking;

public sealed class CrownManagerTests : RivalTest
{
    private readonly List<RankData> published = [];

    public CrownManagerTests()
    {
        CrownManager.Inst.PreInit();
        // The name matters: the ranking finds no road and publishes nothing once this object is
        // renamed, as a test below shows.
        AddStraight("road", 0, 100);
    }

    /// <summary>Stage 5's three rivals and a player whose rider stands at <paramref name="playerZ"/> on the road.</summary>
    private SelfPlayerVo Race(float playerZ, params float[] rivalZ)
    {
        RivalsOf(5);
        for (int i = 0; i < rivalZ.Length; i++)
        {
            // Rivals are keyed from 1, so rivalZ[0] belongs to rival 1. They stand at x 3, beside
            // the player's line at x 0.
            Generator.enemiesVoDict[i + 1].GetSelfGo()!.Transform.Position = new Vector3(3, 0, rivalZ[i]);
        }

        var player = new SelfPlayerVo(1);
        var rider = new SceneObject("rider");
        rider.Transform.Position = new Vector3(0, 0, playerZ);
        player.SetBodyGo(rider);
        SelfBattlePlayerManager.Inst.curSelfPlayerVo = player;
        player.rankData.Subscribe(r => published.Add(r));
        // Subscribing to a reactive property can deliver its current value at once. Clearing the
        // list leaves just what the ranking publishes, which the exact counts below rely on.
        published.Clear();
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        return player;
    }

    /// <summary>
    /// Needs at least one published rank; on an empty list the index throws.
    /// </summary>
    private (int Rank, int Total) Last => (published[^1].curRank, published[^1].totalRank);

    [Fact]
    public void Equal_progress_does_not_put_a_rival_ahead()
    {
        // The rival at 50.2 shares the player's nearest road point, so it is not counted as ahead:
        // rank 1 of 4, the total being three rivals and the player.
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

        // With one of three leading rivals gone the rank is 1 + 2 = 3, while the total stays at
        // the 4 racers who started.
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
    public void A_second_start_replaces_the_tick_and_the_tick_follows_its_frequency()
    {
        // Two starts and four steps must give 4 ranks; a tick left over from the first start would
        // make it 8. At frequency 2 the next four steps add two more, which gives 6.
        Race(5, 50, 60, 70);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        Step(4);
        Assert.Equal(4, published.Count);

        CrownManager.Inst.Frequency = 2;
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        Step(4);
        Assert.Equal(6, published.Count);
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
        // Renamed before the race starts, because the start message is what sets the ranking
        // going.
        PathParent.Transform.Find("road")!.SceneObject.Name = "old_road";
        Race(5, 50, 60, 70);
        Step(3);

        Assert.Empty(published);
    }

    [Fact]
    public void Progress_is_the_first_nearest_road_point_in_the_horizontal_plane()
    {
        // The third point is 9 high to prove that height is ignored. From z 4.2 it is 0.2 away on
        // the ground, but in full 3D the point at z 6, 1.8 away, would win.
        Vector3[] road = [new(0, 0, 0), new(0, 0, 2), new(0, 9, 4), new(0, 0, 6)];

        Assert.Equal(2, CrownManager.GetPeopleNearestPathIndex(new Vector3(0, 0, 4.2f), road));
        Assert.Equal(0, CrownManager.GetPeopleNearestPathIndex(new Vector3(0, 0, 1), road)); // between 0 and 1: the first
        Assert.Equal(-1, CrownManager.GetPeopleNearestPathIndex(Vector3.Zero, []));
    }

    /// <summary>
    /// Parked crowns are inactive and so are left out, which lets a test count the crowns in view.
    /// </summary>
    private SceneObject[] Crowns() => [.. Loop.World.Objects.Where(o => o.Name == "fx_crown" && SceneObject.IsAlive(o) && o.ActiveInHierarchy)];

    /// <summary>
    /// Looks at the first QuickFindScript in the rider; if there is none, or it has another type,
    /// the crown belongs on the rider itself.
    /// </summary>
    private static Transform CrownPointOf(SceneObject rider) =>
        rider.GetComponentInChildren<QuickFindScript>() is { quickFindType: QuickFindType.BodyCrownPoint } m ? m.Transform : rider.Transform;

    [Fact]
    public void The_crown_goes_to_the_furthest_racer_and_a_rival_level_with_the_player_takes_it()
    {
        // No rival here is of kind 9, so no crown appears before the start and any crown seen
        // comes from the ranking.
        RaceTables.SetStage(5, "show_crown_enemy_id", "9");
        Race(50, 50.2f, 20, 10);
        Step(1);
        Assert.Empty(Crowns()); // the first step asked for it; it arrives a frame later
        Step(3);

        SceneObject crown = Assert.Single(Crowns());
        Assert.Same(CrownPointOf(Generator.enemiesVoDict[1].GetBodyGo()!), crown.Transform.Parent);
        Assert.Equal(Vector3.Zero, crown.Transform.LocalPosition);

        // Rival 3 now leads at 80. The same crown object must move to it within one step, with no
        // second crown made.
        Generator.enemiesVoDict[3].GetSelfGo()!.Transform.Position = new Vector3(3, 0, 80);
        Step(1);
        Assert.Same(crown, Assert.Single(Crowns()));
        Assert.Same(CrownPointOf(Generator.enemiesVoDict[3].GetBodyGo()!), crown.Transform.Parent);
    }

    [Fact]
    public void Before_the_start_the_crown_sits_on_the_first_rival_of_the_kind_the_stage_names()
    {
        RivalsOf(5); // rivals of kinds 1, 2, 2; the crown goes to kind 2
        Step(3);

        SceneObject crown = Assert.Single(Crowns());
        Assert.Same(CrownPointOf(Generator.enemiesVoDict[2].GetBodyGo()!), crown.Transform.Parent);
    }

    [Fact]
    public void A_stage_naming_no_live_kind_has_no_crown_before_the_first_ranking_step()
    {
        RaceTables.SetStage(5, "show_crown_enemy_id", "9");
        RivalsOf(5);
        Step(5);

        Assert.Empty(Crowns());
        Assert.Null(ScenesManager.Inst.crownGo);
    }

    [Fact]
    public void A_crown_still_on_its_way_when_the_race_is_released_does_not_block_the_next_races_crown()
    {
        RaceTables.SetStage(5, "show_crown_enemy_id", "9");
        Race(5, 50, 60, 70);
        Step(1); // asked for, not yet delivered
        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
        // These frames give the pending delivery time to land; it must not show a crown for the
        // released race.
        Step(3);
        Assert.Empty(Crowns());

        Race(5, 50, 60, 70);
        Step(4);

        Assert.Single(Crowns());
    }

    [Fact]
    public void A_crown_delivered_after_its_race_was_released_leaves_one_crown_on_the_next_races_leader()
    {
        RaceTables.SetStage(5, "show_crown_enemy_id", "9");
        Race(5, 50, 60, 70);
        Step(1); // asked for on rival 3, not yet delivered
        EffectManager.Inst.RecoverEffect(new SceneObject("fx_crown"), false); // parked: the next crown comes at once

        // The scene releases the race and the next one starts in the same scene before the delivery lands.
        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
        // Rival 1 now leads at 90, ahead of rival 3 at 70, so a crown from the old request would
        // sit on the wrong rival.
        Generator.enemiesVoDict[1].GetSelfGo()!.Transform.Position = new Vector3(3, 0, 90);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        // Called directly, without a step, so the new race asks for its crown before the old
        // delivery can arrive.
        CrownManager.Inst.FrameRefresh();
        Step(3);

        SceneObject crown = Assert.Single(Crowns());
        Assert.Same(crown, ScenesManager.Inst.crownGo);
        Assert.Same(CrownPointOf(Generator.enemiesVoDict[1].GetBodyGo()!), crown.Transform.Parent);
    }

    [Fact]
    public void A_target_without_a_crown_point_carries_the_crown_at_its_own_origin()
    {
        var target = new SceneObject("box");
        // A child without a QuickFindScript makes the search run through the children and still
        // find nothing.
        new SceneObject("child").Transform.SetParent(target.Transform, false);

        ScenesManager.Inst.ShowCrownOnObject(target);
        Step(3);

        SceneObject crown = Assert.Single(Crowns());
        Assert.Same(target.Transform, crown.Transform.Parent);
        Assert.Equal(Vector3.Zero, crown.Transform.LocalPosition);
    }

    [Fact]
    public void A_crown_destroyed_with_the_race_effects_is_made_again_on_the_next_request()
    {
        RaceTables.SetStage(5, "show_crown_enemy_id", "9");
        Race(5, 50, 60, 70);
        Step(4);
        Assert.Single(Crowns());

        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false); // live effects, the crown among them, are destroyed
        Step(1);
        Race(5, 50, 60, 70);
        Step(4);

        Assert.Single(Crowns());
    }
}
