using System.Numerics;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Player;

public sealed class PlayerStatesTests : PlayerRaceTest
{
    private static readonly Vector3Comparer Near = new(1e-4f);

    [Fact]
    public void The_start_runs_up_from_rest_along_the_start_heading_with_the_boost_acceleration()
    {
        StartGame();
        Assert.Equal(AllNpcState.PlayerIdle, Machine.curState);

        Press();
        Step(3);
        Assert.Equal(AllNpcState.PlayerIdle, Machine.curState);
        Release();
        Step();

        Assert.Equal(AllNpcState.PlayerMove, Machine.curState);
        Assert.Equal(Vo.GetNormalSpd(), Vo.targetMoveSpd);
        Assert.Equal(new Vector3(0, 0, 1), Vo.curMoveDir, Near);
        float before = Vo.curMoveSpd;
        Step();
        Assert.Equal(Vo.GetSetting()!.acc_speed_ratio * ProxyPlayer.Inst.VoPlayer.GetSpdOrGoldMultiplyByType(LEVELUP_TYPE.BOOST) / 60f, Vo.curMoveSpd - before, 1e-3f);

        Loop.RunUntil("cruising", () => Vo.isSpdHasInit, 600, Dt);
        Assert.Equal(Vo.GetNormalSpd(), Vo.curMoveSpd);
        Assert.True(Vehicle.Position.Z > 1);
    }

    /// <summary>
    /// A right ToUp anchor at the origin (so the offset from the centre keeps its exact value): the vehicle drives up +z, drifts clockwise and is released at
    /// an offset angle from the centre; overToCorrectAngle 30 gives the keep-heading sector from A = -x
    /// turning clockwise (towards +z).
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, true)] // no sector: always turns out
    [InlineData(30f, 20f, false)] // strictly inside the sector: keeps the heading
    [InlineData(30f, 0f, true)] // exactly on A is not between A and B
    [InlineData(30f, 45f, true)] // beyond the sector
    public void The_turn_out_decision(float overToCorrect, float offsetDegrees, bool turnsOut)
    {
        Vector3 centre = Vector3.Zero;
        Drift2Data anchor = AddAnchor(centre, StartDir.ToUp, isRight: true, overToCorrect: overToCorrect).GetDrift2Data();
        StartGame();
        Machine.SwitchState(AllNpcState.PlayerMove, true);

        // From the centre, A = -x; the sector opens clockwise seen from above, towards +z.
        Vector3 a = anchor.GetAnchorEnterStartDir();
        Vector3 offset = offsetDegrees == 0 ? a : CommonUtils.DirVector3RotateAngle(a, offsetDegrees, true);
        Vehicle.Position = centre + (offset * 3);
        Vo.RotateTowards(new Vector3(1, 0, 0.3f));
        Machine.drift2Data = anchor;
        Machine.SwitchState(AllNpcState.PlayerDrift2, true);
        Machine.SwitchState(AllNpcState.PlayerMove, true);

        PlayerMove move = Machine.GetMoveState();
        Assert.Equal(turnsOut, move.drift2Data != null);
        Assert.Null(Machine.drift2Data);
        if (turnsOut)
        {
            Assert.Equal(CommonUtils.GetAngleOfTwoVector(new Vector3(1, 0, 0.3f), new Vector3(1, 0, 0)), move.needRotateAngle, 0.5f);
        }
    }

    /// <summary>
    /// The same decision from literal numbers, so it does not lean on the code's own directions: a 40
    /// degree sector (as the stages have) at an anchor on the origin, for each entry direction and both
    /// senses. The anchor start direction A of each is written out; "in" lies about 18 degrees from A in
    /// the drift's sense (keeps the heading), "mirror" as far on the other side of A, "past" about 63
    /// degrees in the drift's sense, and "on A" exactly on it (all three turn out). The vehicle faces
    /// the entry direction, so a turn-out is a quarter turn: +90 for a right anchor, -90 for a left one.
    /// The last rows put the anchor off the origin, at (10, 0, 20), with the seat offset by it: the
    /// offset from the centre, not the seat's place, decides.
    /// </summary>
    [Theory]
    [InlineData(StartDir.ToUp, true, -2f, 0f, true)] // on A = -x
    [InlineData(StartDir.ToUp, true, -3f, 1f, false)] // in
    [InlineData(StartDir.ToUp, true, -3f, -1f, true)] // mirror
    [InlineData(StartDir.ToUp, false, 3f, 0f, true)] // on A = +x
    [InlineData(StartDir.ToUp, false, 3f, 1f, false)] // in
    [InlineData(StartDir.ToUp, false, 3f, -1f, true)] // mirror
    [InlineData(StartDir.ToUp, false, 1f, 2f, true)] // past
    [InlineData(StartDir.ToLeft, true, 1f, 3f, false)] // A = +z; in
    [InlineData(StartDir.ToLeft, true, -1f, 3f, true)] // mirror
    [InlineData(StartDir.ToLeft, false, 0f, -3f, true)] // on A = -z
    [InlineData(StartDir.ToLeft, false, 1f, -3f, false)] // in
    [InlineData(StartDir.ToLeft, false, -1f, -3f, true)] // mirror
    [InlineData(StartDir.ToDown, true, 3f, -1f, false)] // A = +x; in
    [InlineData(StartDir.ToDown, true, 3f, 1f, true)] // mirror
    [InlineData(StartDir.ToDown, false, -3f, -1f, false)] // A = -x; in
    [InlineData(StartDir.ToDown, false, -3f, 1f, true)] // mirror
    [InlineData(StartDir.ToRight, true, -1f, -3f, false)] // A = -z; in
    [InlineData(StartDir.ToRight, true, 1f, -3f, true)] // mirror
    [InlineData(StartDir.ToRight, false, -1f, 3f, false)] // A = +z; in
    [InlineData(StartDir.ToRight, false, 1f, 3f, true)] // mirror
    [InlineData(StartDir.ToRight, false, -2f, 1f, true)] // past
    [InlineData(StartDir.ToUp, true, -2f, 0f, true, 10f, 20f)] // on A, off the origin
    [InlineData(StartDir.ToUp, true, -3f, 1f, false, 10f, 20f)] // in
    [InlineData(StartDir.ToUp, false, 3f, 1f, false, 10f, 20f)] // in
    [InlineData(StartDir.ToUp, false, 1f, 2f, true, 10f, 20f)] // past
    [InlineData(StartDir.ToLeft, true, 1f, 3f, false, 10f, 20f)] // in
    [InlineData(StartDir.ToLeft, false, 1f, -3f, false, 10f, 20f)] // in
    [InlineData(StartDir.ToDown, true, 3f, -1f, false, 10f, 20f)] // in
    [InlineData(StartDir.ToDown, false, -3f, -1f, false, 10f, 20f)] // in
    [InlineData(StartDir.ToRight, true, -1f, -3f, false, 10f, 20f)] // in
    [InlineData(StartDir.ToRight, false, -1f, 3f, false, 10f, 20f)] // in
    [InlineData(StartDir.ToRight, false, -2f, 1f, true, 10f, 20f)] // past
    public void The_keep_heading_sector_opens_from_the_start_direction_in_the_drifts_sense(StartDir dir, bool isRight, float x, float z, bool turnsOut, float anchorX = 0f, float anchorZ = 0f)
    {
        Vector3 entry = dir switch
        {
            StartDir.ToUp => new Vector3(0, 0, 1),
            StartDir.ToLeft => new Vector3(-1, 0, 0),
            StartDir.ToDown => new Vector3(0, 0, -1),
            _ => new Vector3(1, 0, 0),
        };
        var centre = new Vector3(anchorX, 0, anchorZ);
        Drift2Data anchor = AddAnchor(centre, dir, isRight, overToCorrect: 40f).GetDrift2Data();
        Assert.Equal(centre, anchor.centerPos);
        StartGame();
        Machine.SwitchState(AllNpcState.PlayerMove, true);
        Vehicle.Position = centre + new Vector3(x, 0, z);
        Vo.RotateTowards(entry);
        Machine.drift2Data = anchor;
        Machine.SwitchState(AllNpcState.PlayerDrift2, true);
        Machine.SwitchState(AllNpcState.PlayerMove, true);

        PlayerMove move = Machine.GetMoveState();
        Assert.Equal(turnsOut, move.drift2Data != null);
        Assert.Equal(turnsOut ? (isRight ? 90f : -90f) : 0f, move.needRotateAngle, 0.01f);
    }

    /// <summary>
    /// The turn-out after a release at (−2, 0, 0) from a right ToUp anchor heading +z: back in the run pose
    /// at once (a push pose from the drift ends) with its first frame already turned, then every frame the
    /// heading has turned by the same share of the 90 degrees as the share of the recover time gone, and it
    /// lands on the exit (+x).
    /// </summary>
    [Fact]
    public void A_turn_out_starts_in_the_run_pose_and_turns_at_a_constant_rate_onto_the_exit()
    {
        Drift2Data anchor = AddAnchor(Vector3.Zero, StartDir.ToUp, isRight: true).GetDrift2Data();
        StartGame();
        Machine.SwitchState(AllNpcState.PlayerMove, true);
        Vehicle.Position = new Vector3(-2, 0, 0);
        Vo.RotateTowards(Vector3.UnitZ);
        Machine.drift2Data = anchor;
        Machine.SwitchState(AllNpcState.PlayerDrift2, true);
        Vo.playerMoveState = PlayerMoveState.PushLeft; // a knock-out during the drift
        Machine.SwitchState(AllNpcState.PlayerMove, true);

        Assert.Equal(PlayerMoveState.Normal, Vo.playerMoveState);
        Assert.Equal(PlayerAnimState.Move, Machine.GetCurAnimator()!.LastTrigger);

        // The entry itself runs the first frame of the turn-out.
        PlayerMove move = Machine.GetMoveState();
        float recover = Vo.GetSetting()!.drift2_recover_time;
        Assert.Equal((float)Dt, move.hasRotateTime, 1e-6f);
        Assert.Equal(90 * (float)Dt / recover, CommonUtils.GetAngleOfTwoVector(Vector3.UnitZ, Flat(Vo.curMoveDir)), 0.01f);
        int frames = 0;
        while (move.drift2Data != null)
        {
            Assert.True(frames++ < 100, "the turn-out never ended");
            Assert.Equal(90 * move.hasRotateTime / recover, CommonUtils.GetAngleOfTwoVector(Vector3.UnitZ, Flat(Vo.curMoveDir)), 0.01f);
            Step();
        }

        Assert.InRange(frames, (int)(recover * 60) - 1, (int)(recover * 60) + 1);
        Assert.Equal(new Vector3(1, 0, 0), Vo.curMoveDir, Near);
    }

    [Fact]
    public void A_release_past_the_exit_turns_back_onto_it()
    {
        Drift2Data anchor = AddAnchor(new Vector3(3, 0, 10), StartDir.ToUp, isRight: true).GetDrift2Data();
        StartGame();
        Machine.SwitchState(AllNpcState.PlayerMove, true);
        Vo.RotateTowards(new Vector3(1, 0, -0.5f));
        Machine.drift2Data = anchor;
        Machine.SwitchState(AllNpcState.PlayerDrift2, true);
        Machine.SwitchState(AllNpcState.PlayerMove, true);

        Assert.True(Machine.GetMoveState().needRotateAngle < 0);
    }

    [Fact]
    public void A_drift_and_its_turn_out_land_exactly_on_the_exit_over_uneven_frame_times()
    {
        AddAnchor(new Vector3(2, 0, 8), StartDir.ToUp, isRight: true, effect: 2.5f, showLine: 4);
        StartRace();
        Press();
        Loop.RunUntil("drifting", () => Machine.curState == AllNpcState.PlayerDrift2, 600, Dt);
        Loop.RunUntil("heading past 80 degrees", () => CommonUtils.GetAngleOfTwoVector(Vector3.UnitZ, Flat(Vehicle.Forward)) > 80, 600, Dt);
        Release();
        Step();
        PlayerMove move = Machine.GetMoveState();
        Assert.NotNull(move.drift2Data);

        double[] uneven = [0.007, 0.031, 0.013, 0.05, 0.003, 0.021];
        float recover = Vo.GetSetting()!.drift2_recover_time;
        for (int i = 0; move.drift2Data != null; i++)
        {
            Assert.True(i < 200, "the turn-out never ended");
            Loop.Step(uneven[i % uneven.Length]);
            Assert.True(move.hasRotateTime <= recover || move.drift2Data == null);
        }

        Assert.Equal(new Vector3(1, 0, 0), Vo.curMoveDir);
        Assert.Equal(new Vector3(1, 0, 0), Vehicle.Forward, Near);
        Assert.Equal(Vo.GetNormalSpd(), Vo.targetMoveSpd);
    }

    [Fact]
    public void A_hold_shorter_than_a_tenth_of_a_second_ends_the_drift_without_a_turn_out()
    {
        AddAnchor(new Vector3(2, 0, 8), StartDir.ToUp, isRight: true, effect: 2.5f, showLine: 4);
        StartRace();
        Loop.RunUntil("at the anchor", () => Vehicle.Position.Z >= 8.2f, 600, Dt);
        Press();
        Step(2);
        Assert.Equal(AllNpcState.PlayerDrift2, Machine.curState);
        Vector3 heading = Vo.curMoveDir;
        float driftTarget = Vo.targetMoveSpd;
        Release();
        Step();

        Assert.Equal(AllNpcState.PlayerMove, Machine.curState);
        Assert.Null(Machine.GetMoveState().drift2Data);
        Assert.Equal(driftTarget, Vo.targetMoveSpd);
        Assert.True(Vector3.Dot(Vector3.Normalize(Flat(heading)), Vector3.Normalize(Flat(Vo.curMoveDir))) > 0.99f);
    }

    /// <summary>A drift round a right anchor released after ten frames: three frames into its turn-out.</summary>
    private PlayerMove TurningOut()
    {
        AddAnchor(new Vector3(2, 0, 8), StartDir.ToUp, isRight: true, effect: 2.5f, showLine: 4);
        StartRace();
        Press();
        Loop.RunUntil("drifting", () => Machine.curState == AllNpcState.PlayerDrift2, 600, Dt);
        Step(10);
        Release();
        Step(3);
        PlayerMove move = Machine.GetMoveState();
        Assert.NotNull(move.drift2Data);
        return move;
    }

    [Fact]
    public void A_change_of_plane_during_a_turn_out_ends_it_where_it_is_and_clears_it()
    {
        PlayerMove move = TurningOut();
        Assert.True(move.hasRotateTime > 0);

        Manager.ForceToMove();
        Vector3 left = Vo.curMoveDir;
        Step(5);

        Assert.Equal(AllNpcState.PlayerMove, Machine.curState);
        Assert.Null(move.drift2Data);
        Assert.Equal((0f, 0f, 0f), (move.hasRotateTime, move.hasRotateAngle, move.needRotateAngle));
        Assert.Equal(Vector3.Normalize(left), Vector3.Normalize(Vo.curMoveDir), Near);
        Assert.True(Machine.IsNowCanDrift2());
    }

    /// <summary>The seat drives onto a lean plane part-way through a turn-out: the contact ends the turn-out where it is and tilts the seat.</summary>
    [Fact]
    public void Meeting_a_lean_plane_during_a_turn_out_ends_it_and_tilts_the_seat()
    {
        ColliderTriggerManager.Inst.PreInit();
        PlayerMove move = TurningOut();

        var tilt = new SceneObject("ramp");
        tilt.Transform.Position = Vehicle.Position;
        tilt.Transform.EulerAngles = new Vector3(0, 0, 10);
        var plane = new SceneObject("plane") { Tag = TagClass.plane };
        plane.Transform.SetParent(tilt.Transform, false);
        plane.AddComponent<AnchorDrift.Engine.Physics.BoxCollider>().Size = new Vector3(6, 1, 6);
        Step(2);

        Assert.Equal(10, Vo.curPlaneLeanAngle);
        Assert.Equal(AllNpcState.PlayerMove, Machine.curState);
        Assert.Null(move.drift2Data);
        Vector3 left = Flat(Vo.curMoveDir);
        Step(5);
        Assert.Equal(Vector3.Normalize(left), Vector3.Normalize(Flat(Vo.curMoveDir)), Near);
    }

    [Fact]
    public void Drifting_near_a_different_nearest_anchor_turns_out_of_the_anchor_being_left()
    {
        AnchorHelper first = AddAnchor(new Vector3(2, 0, 8), StartDir.ToUp, isRight: true, effect: 2.5f, showLine: 4);
        AddAnchor(new Vector3(-3, 0, 8), StartDir.ToUp, isRight: false, effect: 2.5f, showLine: 4);
        StartRace();
        Loop.RunUntil("at the anchor", () => Vehicle.Position.Z >= 8.2f, 600, Dt);
        Press();
        Step(2);
        Assert.Equal(AllNpcState.PlayerDrift2, Machine.curState);

        Vehicle.Position = new Vector3(-1.4f, Vehicle.Position.Y, 8.5f);
        Step();

        Assert.Equal(AllNpcState.PlayerMove, Machine.curState);
        Assert.Equal(first.Transform.Position, Machine.GetMoveState().drift2Data!.centerPos);
    }

    [Fact]
    public void The_win_ends_the_race_once_resumes_a_guided_pause_and_opens_the_win_panel_after_whole_seconds()
    {
        StartRace();
        List<Type> panels = [];
        int clears = 0;
        MsgCenter.A(TypeMsgIds.UI_CLEAR, this, () => clears++);
        MsgCenter.A<Type, object?, bool>(TypeMsgIds.POPUP_OPEN, this, (type, _, _) => panels.Add(type));
        Manager.SetTimePauseOrResume(true);

        Manager.SwitchState(AllNpcState.PlayerWin, true);

        Assert.Equal(1, clears);
        Assert.False(Const.IsPause);
        Assert.False(Manager.hasPause);
        Assert.Equal(1f, Loop.Clock.TimeScale);
        Assert.False(InputManager.Inst.IsBattleStart());

        int wholeSecondMs = (int)GlobalSetting.win_ui_delay_ * 1000;
        Loop.RunFrames((wholeSecondMs / 1000 * 60) - 3, Dt);
        Assert.Empty(panels);
        Step(6);
        Assert.Equal([typeof(View.PanelBattleResultSucc)], panels);
    }

    [Fact]
    public void A_death_drops_the_rider_ignores_later_switches_and_opens_the_loss_panel()
    {
        StartRace();
        List<Type> panels = [];
        MsgCenter.A<Type, object?, bool>(TypeMsgIds.POPUP_OPEN, this, (type, _, _) => panels.Add(type));
        SceneObject rider = Vo.GetBodyGo()!;

        Manager.SwitchState(AllNpcState.PlayerDeath, true);
        Manager.SwitchState(AllNpcState.PlayerWin, true);

        Assert.Equal(AllNpcState.PlayerDeath, Machine.curState);
        Assert.True(Vo.isDeath);
        Assert.NotSame(Vehicle, rider.Transform.Parent);
        Assert.All(rider.GetComponentsInChildren<AnchorDrift.Engine.Physics.BoxCollider>(true), b => Assert.True(b.Enabled));
        Loop.RunFrames(((int)GlobalSetting.lose_ui_delay_ * 60) + 3, Dt);
        Assert.Equal([typeof(View.PanelBattleResultFail)], panels);
    }

    [Fact]
    public void The_race_end_returns_the_seat_releases_the_machine_and_cancels_a_pending_result()
    {
        StartRace();
        List<Type> panels = [];
        MsgCenter.A<Type, object?, bool>(TypeMsgIds.POPUP_OPEN, this, (type, _, _) => panels.Add(type));
        Manager.SwitchState(AllNpcState.PlayerWin, true);
        SceneObject seat = Vo.GetSelfGo()!;
        SceneObject rider = Vo.GetBodyGo()!;
        Manager.SetCritCameraFade();
        ShakeCamera shake = Manager.cameraShake!;
        Manager.SetCritCameraFade();
        Assert.Same(shake, seat.GetComponent<ShakeCamera>());
        Assert.True(shake.isshakeCamera);

        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, true);
        Loop.RunFrames(200, Dt);

        Assert.Null(Manager.stateMac);
        Assert.True(shake.IsDestroyed);
        Assert.False(seat.ActiveSelf);
        Assert.True(rider.IsDestroyed);
        Assert.Empty(panels);
        Assert.Empty(AnchorManager.Inst.anchorDataList);
    }

    [Fact]
    public void The_timed_turn_turns_by_the_angle_between_the_directions_over_its_time_in_physics_steps_and_ends()
    {
        StartGame();
        Vo.RotateTowards(Vector3.UnitZ);

        Vo.RotateTowardsWithAnim(Vector3.UnitZ, Vector3.UnitX, 0.5f);
        IDisposable first = Vo.rotateIDispose!;
        Vo.RotateTowardsWithAnim(Vector3.UnitZ, -Vector3.UnitX, 0.5f);
        Assert.Same(first, Vo.rotateIDispose);
        Step(15);
        Assert.Equal(45, CommonUtils.GetAngleOfTwoVector(Vector3.UnitZ, Flat(Vehicle.Forward)), 1f);
        Step(30);

        Assert.Null(Vo.rotateIDispose);
        Assert.Equal(90, CommonUtils.GetAngleOfTwoVector(Vector3.UnitZ, Flat(Vehicle.Forward)), 1f);
    }

    [Fact]
    public void A_boost_shows_its_effect_on_the_seat_and_the_boost_pose_for_the_boost_time()
    {
        StartRace();
        Step(30);

        Vo.PlaySpdUpEffect();
        Loop.RunUntil("boost effect delivered", () => EffectManager.Inst.goInstPool.Count == 1, 30, Dt);
        SceneObject effect = EffectManager.Inst.goInstPool[0];
        Assert.Equal(GlobalSetting.spdEffect_prefab_, effect.Name);
        Assert.Same(Vehicle, effect.Transform.Parent);
        Assert.Equal(PlayerMoveState.SpdUp, Vo.playerMoveState);

        Loop.RunFrames((int)(GlobalSetting.spd_up_anim_time_ * 60) + 2, Dt);
        Assert.Equal(PlayerMoveState.Normal, Vo.playerMoveState);
        Assert.Empty(EffectManager.Inst.goInstPool);
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>A lean of whole degrees about z tilts the driving plane; the heading stays in the new plane.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(350)]
    public void A_lean_tilts_the_driving_plane_and_keeps_the_heading_on_it(int angle)
    {
        StartRace();
        Vo.RotateTowards(Vector3.Normalize(new Vector3(1, 0, 1)));

        Vo.SetCurLeanAngle(angle);

        double rad = angle * Math.PI / 180;
        Assert.Equal(new Vector3((float)-Math.Sin(rad), (float)Math.Cos(rad), 0), Vo.curPlaneNormalVector, Near);
        Assert.Equal(0, Vector3.Dot(Vo.curMoveDir, Vo.curPlaneNormalVector), 1e-5f);
        Assert.Equal(Vo.curPlaneNormalVector, Vehicle.Up, Near);
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 1)).Z, Vector3.Normalize(Vehicle.Forward).Z, 0.02f);
        if (angle == 0)
        {
            Assert.Equal(Vector3.UnitY, Vo.curPlaneNormalVector);
        }
    }
}
