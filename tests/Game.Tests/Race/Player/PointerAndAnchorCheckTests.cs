/*
 * Exercises the pointer poll, anchor checks, guided pause, connect line and driving pose of a
 * player's race by stepping an engine loop and reading the game's singletons. Tests that need
 * anchors place them before the start call, then press, step and release, because input and state
 * changes are read after frames have run. Results are judged by the player's state machine, by the
 * start flag on InputManager and by messages, with the turn-arrow messages gathered in one list
 * from construction on.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Player;

public sealed class PointerAndAnchorCheckTests : PlayerRaceTest
{
    /// <summary>
    /// Kept in order of arrival, so the last element is the latest arrow state sent. xUnit builds a
    /// new instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<(int Index, ArrowShowState State)> arrows = [];

    public PointerAndAnchorCheckTests()
    {
        MsgCenter.A<int, ArrowShowState>(TypeMsgIds.UI_REFRESH_TURN_ARROW, this, (i, s) => arrows.Add((i, s)));
    }

    [Fact]
    public void A_press_during_the_start_delay_released_after_the_poll_started_starts_the_race()
    {
        InputManager.Inst.StartGame();
        Loop.RunUntil("vehicle placed", () => Manager.stateMac != null, 60, Dt);
        // Six frames with the button held leave the start flag false. The release, seen one frame
        // later, is what starts the race.
        Press();
        Step(6);
        Assert.False(InputManager.Inst.IsBattleStart());

        Release();
        Step();

        Assert.True(InputManager.Inst.IsBattleStart());
        Assert.Equal(AllNpcState.PlayerMove, Machine.curState);
    }

    [Fact]
    public void Before_the_start_neither_drifts_nor_anchor_checks_run_and_the_first_press_only_reports_itself()
    {
        AddAnchor(new Vector3(1, 0, 0.5f), StartDir.ToUp, isRight: true);
        StartGame();
        int downs = 0, starts = 0;
        MsgCenter.A(TypeMsgIds.ON_MOUSE_BUTTON_DOWN, this, () => downs++);
        MsgCenter.A(TypeMsgIds.GAME_BATTLE_START, this, () => starts++);

        Press();
        Step(5);

        // Five held frames give one down message, so the press is reported when it begins and not
        // on each held frame.
        Assert.Equal((1, 0), (downs, starts));
        Assert.Empty(arrows);
        Assert.Equal(AllNpcState.PlayerIdle, Machine.curState);
    }

    [Fact]
    public void A_race_that_ends_while_held_stops_the_poll_and_the_next_race_starts_unstarted()
    {
        StartRace();
        Press();
        Step(3);
        Manager.SwitchState(AllNpcState.PlayerDeath, true);
        // The state changes to death while the button is still down, so the later release must not
        // count as a start. An empty listIDispose shows that the poll's subscription is gone.
        Step();
        Release();
        Step(3);
        Assert.False(InputManager.Inst.IsBattleStart());
        Assert.Empty(InputManager.Inst.listIDispose);

        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
        StartGame();
        Assert.False(InputManager.Inst.IsBattleStart());
        Assert.Equal(AllNpcState.PlayerIdle, Machine.curState);
    }

    [Fact]
    public void The_nearest_anchor_wins_ties_by_list_order_and_a_radius_edge_counts_as_inside()
    {
        // Both anchors 4 from the start marker; the show-line radius is exactly 4.
        AddAnchor(new Vector3(4, 0, 0), StartDir.ToUp, isRight: true, effect: 1, showLine: 4);
        AddAnchor(new Vector3(-4, 0, 0), StartDir.ToUp, isRight: false, effect: 1, showLine: 4);
        StartGame();
        // The start is set by message and flag instead of the pointer, and no frame is stepped
        // afterwards, so the vehicle stays exactly where the next line puts it.
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        InputManager.Inst.isBattleStart = true;
        Vehicle.Position = new Vector3(0, Vehicle.Position.Y, 0);

        Manager.CheckUI();

        // Both anchors are at distance 4, so index 0 wins as the first added. LookRight confirms
        // it, because that anchor has isRight set and the other does not.
        Assert.Equal((0, ArrowShowState.Flicker), arrows[^1]);
        Assert.Equal(PlayerMoveState.LookRight, Vo.playerMoveState);

        // Moving back by 0.01 makes the distance sqrt(16 + 0.0001), about 4.0000125, which is just
        // outside the radius of 4 and turns the arrow grey.
        Vehicle.Position += new Vector3(0, 0, -0.01f);
        Manager.CheckUI();
        Assert.Equal((0, ArrowShowState.Grey), arrows[^1]);
    }

    [Fact]
    public void The_guided_stage_pauses_once_per_anchor_index_and_a_press_resumes_it()
    {
        ScenesManager.Inst.curLevelInfo = new VOLevel(1);
        AddAnchor(new Vector3(2, 0, 6), StartDir.ToUp, isRight: true, effect: 2.5f, showLine: 4);
        List<bool> prompts = [];
        MsgCenter.A<bool>(TypeMsgIds.SHOW_GUIDE_HOLD, this, prompts.Add);
        // The test does the resuming itself: without this handler nothing here would end the pause
        // when ON_PAUSE_OVER arrives.
        MsgCenter.A(TypeMsgIds.ON_PAUSE_OVER, this, () => Manager.SetTimePauseOrResume(false));
        StartRace();

        Loop.RunUntil("hold prompt", () => prompts.Count == 1, 600, Dt);
        Assert.True(prompts[0]);
        Assert.True(SelfBattlePlayerManager.isNowHoldFirst);
        Assert.True(Const.IsPause);
        Assert.Equal(0f, Loop.Clock.TimeScale);
        Vector3 at = Vehicle.Position;
        int arrowsBefore = arrows.Count;
        // Thirty frames at time scale 0 must neither move the vehicle nor send another arrow.
        Step(30);
        Assert.Equal(at, Vehicle.Position);
        Assert.Equal(arrowsBefore, arrows.Count);

        List<string> order = [];
        MsgCenter.A(TypeMsgIds.ON_MOUSE_BUTTON_DOWN, this, () => order.Add("down"));
        // The list serves as the owner here, since this already has a handler for the same
        // message.
        MsgCenter.A(TypeMsgIds.ON_PAUSE_OVER, order, () => order.Add("over"));
        Press();
        Step();
        Assert.Equal(["down", "over"], order);
        Assert.False(Const.IsPause);
        // The press that ended the pause also counts as the drift press, so the player is drifting
        // without a second one.
        Step(4);
        Assert.Equal(AllNpcState.PlayerDrift2, Machine.curState);
        Step(20);
        Assert.Single(prompts);
    }

    [Fact]
    public void A_stage_without_anchors_has_no_arrows_and_an_inactive_anchor_is_skipped()
    {
        List<int> announced = [];
        MsgCenter.A<int>(TypeMsgIds.UI_INIT_TURN_ARROW, this, announced.Add);
        AddAnchor(new Vector3(0, 0, 20), StartDir.ToUp, isRight: true);
        AnchorHelper off = AddAnchor(new Vector3(0, 0, 40), StartDir.ToUp, isRight: true);
        off.SceneObject.SetActive(false);
        AddAnchor(new Vector3(0, 0, 60), StartDir.ToUp, isRight: false);

        AnchorManager.Inst.ResetData();
        // Indices are given to active anchors without gaps: the anchor at z 60 gets 1, not 2,
        // because the inactive one at z 40 is passed over before numbering.
        Assert.Equal([0, 1], announced);
        Assert.Equal([20f, 60f], AnchorManager.Inst.anchorDataList.Select(a => a.centerPos.Z));

        Anchors.World.DestroyImmediate(Anchors);
        announced.Clear();
        AnchorManager.Inst.ResetData();
        Assert.Empty(announced);
        Assert.Empty(AnchorManager.Inst.anchorDataList);
    }

    [Fact]
    public void The_connect_line_is_made_at_set_up_hidden_on_release_and_destroyed_at_the_race_end()
    {
        AnchorManager.Inst.ResetData();
        // ResetData does not deliver the line at once, so frames must run until the reference is
        // filled.
        Loop.RunUntil("connect line", () => AnchorManager.Inst.connectLineGo != null, 120, Dt);
        SceneObject line = AnchorManager.Inst.connectLineGo!;

        AnchorManager.Inst.HideLine();
        Assert.False(line.ActiveSelf);

        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, true);
        Assert.True(line.IsDestroyed);
        Assert.Null(AnchorManager.Inst.connectLineGo);
    }

    [Fact]
    public void The_driving_pose_becomes_an_animator_trigger_once_per_change()
    {
        AddAnchor(new Vector3(2, 0, 6), StartDir.ToUp, isRight: false, effect: 2.5f, showLine: 4);
        StartRace();
        Loop.RunUntil("looking at the anchor", () => Vo.playerMoveState == PlayerMoveState.LookLeft, 600, Dt);
        // The pose was set during the last frame run, so one more frame lets it reach the
        // animator.
        Step();
        Assert.Equal("lookLeft", Machine.animator!.LastTrigger);

        Vo.PlaySpdUpEffect();
        Step();
        Assert.Equal("spdUp", Machine.animator.LastTrigger);
        // The probe overwrites the last trigger. If the unchanged pose were sent again on any of
        // the next three frames, the probe would be replaced.
        Machine.SetAnimatorTrigger("probe");
        Step(3);
        Assert.Equal("probe", Machine.animator.LastTrigger);
    }
}
