/*
 * Follows the turn arrow and the rival's bubble from set-up through following to release. Init
 * ties an arrow to an anchor by its index in AnchorManager's list, while RefreshUI ties a bubble
 * to its rival. Each frame then moves the marker to the UI position of its target unless
 * Const.IsPause is set. Dispose hides the marker, takes the arrow off its parent and reports to
 * the callback once, so a reused arrow must be added to the root again before Init.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;
using AppSettings;
using Core;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>The turn arrow and the word bubble on the first stage, with the shipped package "Common".</summary>
public sealed class MarkerTests : MarkerTest
{
    /// <summary>An anchor record at <paramref name="at"/> whose object leans by <paramref name="lean"/> degrees.</summary>
    private static Drift2Data Anchor(Vector3 at, float lean)
    {
        // Place and lean are set before the record is asked for, so that it can take both from the
        // object.
        var o = new SceneObject("anchor");
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, lean);
        return o.AddComponent<AnchorHelper>().GetDrift2Data();
    }

    [Fact]
    public void The_arrow_of_a_leaning_anchor_shows_its_point_effect_leaning_and_ends_once_with_the_race()
    {
        // The first record in the list, which is what Init(0) below refers to.
        AnchorManager.Inst.anchorDataList.Add(Anchor(new Vector3(-998, 0, 30), 15));
        var freed = new List<int>();
        var arrow = new TurnArrowCom(freed.Add);
        Ui.Root.AddChild(arrow.GetCom());
        // A new arrow counts as disposed until Init makes it live.
        Assert.True(arrow.isDispose);

        arrow.Init(0);
        Loop.RunUntil("the point effect", () => arrow.effectAnchorGo is not null, 60, Dt);

        SceneObject point = arrow.effectAnchorGo!;
        Assert.Equal("e_point_none", point.Name);
        // The anchor's lean of 15 degrees about Z is carried over to the point effect.
        Assert.Equal(15f, point.Transform.LocalEulerAngles.Z, 3);
        Assert.True(Vector3.Distance(new Vector3(-998, 0, 30), point.Transform.Position) < 1e-3f);
        arrow.RefreshUI(ArrowShowState.Flicker);
        Assert.Equal(ArrowShowState.Flicker, arrow.curArrowShowState);

        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        // The clear message has already released the arrow. This second release must do nothing,
        // so freed holds index 0 once and not twice.
        arrow.Dispose();

        Assert.Equal([0], freed);
        Assert.True(arrow.isDispose);
        Assert.False(arrow.GetCom().Visible);
        Assert.Null(arrow.GetCom().Parent);
        Assert.False(point.ActiveSelf);
        // The point has left the live list as well as being switched off, so the arrow no longer
        // holds an effect of the race.
        Assert.DoesNotContain(point, EffectManager.Inst.goInstPool);
        Assert.Equal(ArrowShowState.None, arrow.curArrowShowState);
    }

    [Fact]
    public void A_live_arrow_stands_over_its_anchor_follows_it_unless_paused_and_shows_again_when_reused()
    {
        Drift2Data anchor = Anchor(new Vector3(-1000, 0, 20), 0);
        AnchorManager.Inst.anchorDataList.Add(anchor);
        var arrow = new TurnArrowCom();
        Ui.Root.AddChild(arrow.GetCom());
        arrow.Init(0);
        Assert.True(arrow.GetCom().Visible);
        // Init places the arrow itself, so the position is right before any frame has run.
        Assert.Equal(PosHelper.GetUILocalPosBy3DWorldPos(anchor.centerPos, Ui.Root), arrow.GetCom().Position);

        // Only the record moves, not the anchor's object: the arrow follows centerPos.
        anchor.centerPos += new Vector3(2, 0, 0);
        Const.IsPause = true;
        Vector2 before = arrow.GetCom().Position;
        Step(2);
        Assert.Equal(before, arrow.GetCom().Position);
        Const.IsPause = false;
        // One frame after the pause is enough to catch up with the 2 units moved meanwhile.
        Step();
        Assert.Equal(PosHelper.GetUILocalPosBy3DWorldPos(anchor.centerPos, Ui.Root), arrow.GetCom().Position);
        Assert.NotEqual(before, arrow.GetCom().Position);

        arrow.Dispose();
        Assert.False(arrow.GetCom().Visible);
        // Dispose took the component off its parent, so it has to be added again before it can be
        // shown.
        Ui.Root.AddChild(arrow.GetCom());
        arrow.Init(0);
        Assert.True(arrow.GetCom().Visible);
    }

    [Fact]
    public void An_arrow_freed_while_it_flickers_is_grey_and_steady_when_the_pool_hands_it_out_again()
    {
        AnchorManager.Inst.anchorDataList.Add(Anchor(new Vector3(-1000, 0, 20), 0));
        var pool = new FactoryPool<TurnArrowCom>(static () => new TurnArrowCom());
        TurnArrowCom arrow = pool.Get();
        Ui.Root.AddChild(arrow.GetCom());
        arrow.Init(0);
        arrow.RefreshUI(ArrowShowState.Flicker);
        Step(7); // part way through a flicker: the arrow is faded
        Assert.True(arrow.GetCom().b_grp_arrow!.Alpha < 1);

        // Released before it goes back to the pool; the pool then hands out this same instance,
        // with whatever state the release and the next Init leave.
        arrow.Dispose();
        pool.Recover(arrow);
        TurnArrowCom again = pool.Get();
        Ui.Root.AddChild(again.GetCom());
        again.Init(0);
        // As many frames as before, so a flicker still running would have faded the arrow again.
        Step(7);

        UI_ComArrow com = again.GetCom();
        Assert.Same(arrow, again);
        // Page 0 is the grey style; the flicker must be stopped and the alpha it had lowered must
        // be back at 1.
        Assert.Equal((0, false, 1f), (com.b_c_style!.SelectedIndex, com.b_t_flicker!.IsPlaying, com.b_grp_arrow!.Alpha));
        again.RefreshUI(ArrowShowState.Flicker);
        // The reset must not block a later flicker: page 1 is chosen and the transition plays
        // again.
        Assert.Equal((1, true), (com.b_c_style.SelectedIndex, com.b_t_flicker.IsPlaying));
    }

    [Fact]
    public void A_point_effect_that_arrives_after_its_arrow_was_freed_goes_back_to_the_pool()
    {
        AnchorManager.Inst.anchorDataList.Add(Anchor(new Vector3(-998, 0, 30), 0));
        var arrow = new TurnArrowCom();
        arrow.Init(0); // the pool is empty: the effect comes a frame later
        arrow.Dispose();

        // Enough frames for the effect to arrive and find its arrow already released.
        Step(5);

        // The late effect is not stored on the arrow; the checks below show that it is neither
        // live nor visible.
        Assert.Null(arrow.effectAnchorGo);
        Assert.Empty(EffectManager.Inst.goInstPool);
        Assert.Empty(Errors);
        Assert.DoesNotContain(Scenes.GetGo3DParent(Go3DType.Effects)!.Children, c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "e_point_none");
    }

    [Fact]
    public void An_arrow_without_anchors_records_only_its_index()
    {
        var arrow = new TurnArrowCom();

        arrow.Init(3);
        // Frames must pass without trouble although the arrow is live and has no data to follow.
        Step(3);

        Assert.Equal((3, false), (arrow.index, arrow.isDispose));
        Assert.Null(arrow.data);
        Assert.Empty(EffectManager.Inst.goInstPool);
    }

    [Fact]
    public void A_bubble_shows_a_line_of_the_words_table_over_its_rival_stands_still_while_paused_and_ends_once()
    {
        // The second argument, 4, is the number the bubble reports when it is freed.
        var rival = new EnemyVo(1, 4, "path_1");
        var chair = new SceneObject("4");
        chair.Transform.Position = new Vector3(-1000, 0, 8);
        rival.selfGo = chair;
        var freed = new List<int>();
        var bubble = new EnemyBubbleCom(freed.Add);
        Ui.Root.AddChild(bubble.GetCom());

        bubble.RefreshUI(rival, true);

        // With true, the text comes from the enemy_death column. The check accepts the line of any
        // row.
        string[] lines = [.. WordsSettings.GetIds().Select(i => WordsSettings.Get(i)!.enemy_death)];
        Assert.Contains(bubble.GetCom().b_txt_words!.Text, lines);
        Assert.True(bubble.GetCom().Visible);
        Assert.Equal(PosHelper.GetUILocalPosBy3DWorldPos(chair.Transform.Position, Ui.Root), bubble.GetCom().Position);

        Const.IsPause = true;
        Vector2 before = bubble.GetCom().Position;
        // The rival moves while paused; the bubble must keep its place until the pause ends.
        chair.Transform.Position += new Vector3(0, 0, 3);
        Step(2);
        Assert.Equal(before, bubble.GetCom().Position);
        Const.IsPause = false;
        Step();
        Assert.NotEqual(before, bubble.GetCom().Position);

        bubble.Dispose();
        // The bubble is already released, so the race's release must not report it again: freed
        // stays [4].
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
        Assert.Equal([4], freed);
        Assert.False(bubble.GetCom().Visible);
        Assert.Null(bubble.target);
    }
}
