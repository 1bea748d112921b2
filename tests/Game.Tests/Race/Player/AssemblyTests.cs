/*
 * Checks the wiring around the player's vehicle: where seat, rider and camera rig end up, how
 * state switches cue the rig, and what an early race end, a change of plane or a guided prompt
 * leaves behind. The constructor adds a rig to the inherited stage and shifts that stage before a
 * race is set up. The tests then go as far as they need, StartGame stopping before the starting
 * tap and StartRace playing it.
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Player;

public sealed class AssemblyTests : PlayerRaceTest
{
    private readonly CameraRig rig;

    public AssemblyTests()
    {
        var rigObject = new SceneObject("CameraRig") { Tag = TagClass.virsualCamera };
        rigObject.Transform.SetParent(Stage.Transform, false);
        rig = rigObject.AddComponent<CameraRig>();
        // Switched off here so that finding it enabled after StartGame proves the race set-up did
        // it.
        rig.Enabled = false;
        Stage.Transform.Find("player_start")!.LocalPosition = new Vector3(3, 0, -4);
        // The marker and anchors hang under the stage and move with it, so local x 3 becomes world
        // x -1000 + 3 = -997.
        Stage.Transform.Position = new Vector3(-1000, 0, 0);
    }

    [Fact]
    public void The_seat_stands_at_the_start_marker_with_the_rider_in_its_body_and_the_rig_following_it()
    {
        StartGame();

        SceneObject seat = Vo.GetSelfGo()!;
        Assert.Equal("chair_0", seat.Name);
        Assert.True(seat.ActiveInHierarchy);
        Assert.Equal(ScenesManager.Inst.GetGo3DParent(Go3DType.Player), seat.Transform.Parent);
        Assert.Equal(new Vector3(-997, 0, -4), Flat(seat.Transform.Position), new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.One * Vo.GetSetting()!.scale, seat.Transform.LocalScale);
        Assert.Equal("body", Vo.GetBodyGo()!.Transform.Parent!.SceneObject.Name);
        Assert.Same(seat, Vo.GetBodyGo()!.Transform.Parent!.Parent!.SceneObject);
        Assert.All(Vo.GetBodyGo()!.GetComponentsInChildren<AnchorDrift.Engine.Physics.BoxCollider>(true), b => Assert.False(b.Enabled));
        Assert.Equal((TagClass.player, LayerClass.PlayerLayer), (Vo.GetCollider()!.SceneObject.Tag, Vo.GetCollider()!.SceneObject.Layer));
        Assert.NotNull(Vo.GetCollider()!.SceneObject.GetComponent<ColliderNotify3D>());
        Assert.True(rig.Enabled);
        Assert.Same(seat.Transform, rig.Follow);
        Assert.Same(seat.Transform, rig.LookAt);
    }

    [Fact]
    public void The_win_and_the_death_cue_the_rig()
    {
        StartRace();
        Manager.SwitchState(AllNpcState.PlayerDeath, true);
        Assert.Equal("lose", rig.LastTrigger);

        // Goes to the machine directly, because the manager ignores switches after a death.
        Manager.stateMac!.SwitchState(AllNpcState.PlayerWin, true);
        Assert.Equal("win", rig.LastTrigger);
    }

    [Fact]
    public void A_race_ended_before_the_poll_starts_never_starts_it()
    {
        InputManager.Inst.StartGame();
        // Stops as soon as the machine exists, without the six further frames StartGame runs for
        // the poll to start, so the end message lands in between.
        Loop.RunUntil("vehicle placed", () => Manager.stateMac != null, 60, Dt);
        int taps = 0;
        MsgCenter.A(TypeMsgIds.CHECK_SHOW_GUIDE_TAP, this, () => taps++);

        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
        Step(10);

        Assert.Equal(0, taps);
        Assert.Empty(InputManager.Inst.listIDispose);
        Assert.Empty(Manager.listIDispose);
    }

    [Fact]
    public void A_change_of_plane_while_drifting_ends_the_drift_without_a_turn_out()
    {
        AddAnchor(new Vector3(2, 0, 4), StartDir.ToUp, isRight: true, effect: 2.5f, showLine: 4);
        StartRace();
        Press();
        Loop.RunUntil("drifting", () => Machine.curState == AllNpcState.PlayerDrift2, 600, Dt);
        Step(5);

        // The pointer is still down, so only this call, not a release, can end the drift.
        Manager.ForceToMove();

        Assert.Equal(AllNpcState.PlayerMove, Machine.curState);
        Assert.Null(Machine.GetMoveState().drift2Data);
        Assert.True(Machine.IsNowCanDrift2());
    }

    [Fact]
    public void The_guided_stage_flags_the_first_two_hold_prompts_and_a_prompt_during_the_pause_does_not_pause_again()
    {
        ScenesManager.Inst.curLevelInfo = new VOLevel(1);
        AddAnchor(new Vector3(-1.5f, 0, 2), StartDir.ToUp, isRight: false, effect: 1, showLine: 3);
        AddAnchor(new Vector3(1.5f, 0, 2.2f), StartDir.ToUp, isRight: true, effect: 1, showLine: 3);
        List<bool> prompts = [];
        MsgCenter.A<bool>(TypeMsgIds.SHOW_GUIDE_HOLD, this, prompts.Add);
        StartGame();
        InputManager.Inst.isBattleStart = true;
        // World x -1000 is local 0, 1.5 to the side of both anchors: inside their show range of 3,
        // outside their effect range of 1.
        Vehicle.Position = new Vector3(-1000, Vehicle.Position.Y, 2.1f);

        Manager.CheckUI();
        Assert.Equal([true], prompts);
        Assert.True(SelfBattlePlayerManager.isNowHoldFirst);

        // Now about 0.14 from the second anchor and 2.9 from the first; nothing has resumed the
        // race since the first prompt.
        Vehicle.Position = new Vector3(-1000 + 1.4f, Vehicle.Position.Y, 2.3f);
        Manager.CheckUI();
        Assert.Equal([true, false], prompts);
        Assert.True(SelfBattlePlayerManager.isNowHoldScond);
        Assert.True(Const.IsPause);
    }
}
