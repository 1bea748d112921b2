/*
 * Checks how the referee judges contacts: crashes, pickups, lean planes, boost pads, the end point
 * and knocked-out rivals. Most tests build a small object with the right tag, layer and name and
 * pass it straight to OnThisCollisionEnter or OnThisTriggerEnter; the last one goes through the
 * physics step and the notifiers instead. The referee is a singleton whose isBattleEnd flag is set
 * by UI_CLEAR and cleared by GAME_BATTLE_START, which the constructor therefore sends. The
 * player's seat and the rivals arrive over several frames, so the helpers wait for them before a
 * contact is made.
 */
using System.Numerics;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Race.Rivals;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Referee;

public sealed class ColliderTriggerManagerTests : RivalTest
{
    public ColliderTriggerManagerTests()
    {
        ColliderTriggerManager.Inst.PreInit();
        // The order is relied on below: Kills reads the first task in the list and Items the
        // second.
        ProxyPlayer.Inst.VoPlayer.taskData.Value = new TaskData([new VOTask(1), new VOTask(4)]); // Kill, GetItem
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
    }

    private static ColliderTriggerManager Referee => ColliderTriggerManager.Inst;

    private static SelfBattlePlayerManager Players => SelfBattlePlayerManager.Inst;

    private static int Kills => ProxyPlayer.Inst.VoPlayer.taskData.Value.taskList[0].times;

    private static int Items => ProxyPlayer.Inst.VoPlayer.taskData.Value.taskList[1].times;

    /// <summary>
    /// Tests compare this with a count taken just before the contact, so earlier vibrations do not
    /// matter.
    /// </summary>
    private int Vibrations => ((CountingVibration)Loop.Services.Vibration).Count;

    /// <summary>The player's seat assembled; its collider object (tagged "Player").</summary>
    private SceneObject Seat()
    {
        // InitPlayer does not finish at once: stateMac stays null until the seat is placed, and
        // the collider is read after that.
        Players.InitPlayer();
        Loop.RunUntil("seat placed", () => Players.stateMac != null, 120, Dt);
        return Players.curSelfPlayerVo!.GetCollider()!.SceneObject;
    }

    /// <summary>
    /// Uses the object's own collider if it has one, so a seat or rival keeps its shape. Without
    /// contacts the collision has an empty list, which the missing contact point test needs.
    /// </summary>
    private static Collision Hit(SceneObject other, params Vector3[] contacts) =>
        new(other.GetComponent<Collider>() ?? other.AddComponent<BoxCollider>(), contacts);

    private static SceneObject Thing(string name, string tag = "Untagged", string layer = "Default", SceneObject? parent = null)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = Layers.NameToLayer(layer) };
        if (parent != null)
        {
            // Passing false keeps the local pose, so the child takes on its parent's rotation and
            // position.
            o.Transform.SetParent(parent.Transform, false);
        }

        return o;
    }

    /// <summary>A lean plane: the child "plane" (tagged "Plane") of a parent turned by <paramref name="euler"/>.</summary>
    private static SceneObject LeanPlane(Vector3 euler, string name = "plane")
    {
        // The turn goes on the parent, because the lean angle is read from the parent and not from
        // the plane itself.
        SceneObject tilt = Thing("tilt");
        tilt.Transform.EulerAngles = euler;
        return Thing(name, TagClass.plane, parent: tilt);
    }

    /// <summary>
    /// The surviving rows differ in what spares the player: the Plane tag, the Ignore Raycast
    /// layer, the Enemy layer, the Enemy tag, or a race that has ended. A wall or an untagged box
    /// kills while the race is on.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool> SolidContacts => new()
    {
        // other's tag, layer, name; race ended; the player dies
        { "Untagged", "Default", "box", false, true },
        { "Walls", "WallOrGround", "wall", false, true },
        { "Plane", "WallOrGround", "ground", false, false },
        { "Untagged", "Default", "plane", false, true }, // named like a lean plane, but not one
        { "Untagged", "Ignore Raycast", "box", false, false },
        { "Untagged", "Enemy", "box", false, false },
        { "Enemy", "Default", "1", false, false },
        { "Untagged", "Default", "box", true, false },
        { "Walls", "WallOrGround", "wall", true, false },
    };

    [Theory]
    [MemberData(nameof(SolidContacts))]
    public void Solid_contacts_of_the_seat(string tag, string layer, string name, bool ended, bool dies)
    {
        SceneObject seat = Seat();
        SceneObject other = Thing(name, tag, layer);
        // Set apart from the seat, with the contact point between them, so that the directions
        // worked out from these positions are not zero.
        other.Transform.Position = new Vector3(0, 0, 2);
        Referee.isBattleEnd = ended;

        Referee.OnThisCollisionEnter(seat, Hit(other, new Vector3(0, 0.5f, 1)));

        // A player who survives is still in PlayerIdle, because no press has started the driving
        // here.
        Assert.Equal(dies ? AllNpcState.PlayerDeath : AllNpcState.PlayerIdle, Players.stateMac!.curState);
        Assert.Equal(dies, Players.curSelfPlayerVo!.isDeath);
    }

    [Fact]
    public void A_wall_hit_is_thrown_away_from_the_seat_and_the_seat_is_pushed_from_the_contact()
    {
        SceneObject seat = Seat();
        seat.Transform.Position = new Vector3(0, 0.5f, 0);
        SceneObject wall = Thing("wall", TagClass.rigidbody, "WallOrGround");
        wall.Transform.Position = new Vector3(0, 3, 2);
        wall.AddComponent<RigidBody>().IsKinematic = true; // a wall with a body keeps that one
        RigidBody seatBody = Players.curSelfPlayerVo!.GetRigidbody()!;
        // Drops any force gathered while the seat was being placed, so that the pending force
        // below comes from this hit alone.
        seatBody.ClearForces();
        Players.curSelfPlayerVo.curMoveSpd = 5;

        Referee.OnThisCollisionEnter(seat, Hit(wall, new Vector3(0, 0.5f, 1)));

        RigidBody thrown = Assert.Single(wall.GetComponents<RigidBody>());
        Assert.Equal((10f, true, false), (thrown.Mass, thrown.UseGravity, thrown.IsKinematic));
        // The difference of the two positions is taken on the ground: the 2.5 between their
        // heights leaves no y part. The speed of 5 set above does not enter either.
        Assert.Equal(new Vector3(0, 0, -2) * GlobalSetting.enemy_crash_strength_, thrown.PendingForce);
        Assert.True(seatBody.PendingForce.Z < 0); // seat position − contact point points back
    }

    [Fact]
    public void A_crash_without_a_contact_point_is_logged_and_still_kills()
    {
        SceneObject seat = Seat();

        Referee.OnThisCollisionEnter(seat, Hit(Thing("box")));

        Assert.True(Players.curSelfPlayerVo!.isDeath);
        // The missing point costs the push its direction, so it is reported as an error, but the
        // death does not depend on it.
        Assert.Contains(Errors, e => e.Contains("has no contact point", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pickup_is_collected_even_after_the_race_ended_but_not_by_a_dead_player()
    {
        SceneObject seat = Seat();
        SceneObject coin = Thing("coin", TagClass.ignore);
        Referee.isBattleEnd = true;

        Referee.OnThisCollisionEnter(seat, Hit(coin, Vector3.Zero));
        Assert.False(coin.ActiveSelf);
        Assert.Equal(1, Items);

        // Set directly on the player's data, without a crash, so the refusal of the second coin
        // can come from this flag. The coin stays active and the count stays at 1.
        Players.curSelfPlayerVo!.isDeath = true;
        SceneObject second = Thing("coin", TagClass.ignore);
        Referee.OnThisCollisionEnter(seat, Hit(second, Vector3.Zero));
        Assert.True(second.ActiveSelf);
        Assert.Equal(1, Items);
    }

    /// <summary>
    /// At yaw 90 the lean is 360 - x, so 350 gives 10, and at yaw 270 it is x. At yaw 180 it is 360
    /// - z, so 10 gives 350; at yaw 0, and at a yaw such as 45, it is z. Fractions are dropped: 360
    /// - 10.5 = 349.5 becomes 349. A flat parent gives 0, not 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 90f, 0f, 10)]
    [InlineData(0f, 0f, 15f, 15)]
    [InlineData(0f, 180f, 10f, 350)]
    [InlineData(20f, 270f, 0f, 20)]
    [InlineData(30f, 45f, 5f, 5)]
    [InlineData(10.5f, 90f, 0f, 349)]
    [InlineData(0f, 0f, 0f, 0)]
    public void The_lean_angle_comes_from_the_parents_euler_angles_by_its_yaw(float x, float y, float z, int lean) =>
        Assert.Equal(lean, ColliderTriggerManager.GetLeanAngle(LeanPlane(new Vector3(x, y, z))));

    /// <summary>
    /// The yaws 359.5 and 0.5 are there because a heading half a degree off must still be handled
    /// as a right angle, both when the lean is set and when it is read.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(359.5f)]
    [InlineData(0.5f)]
    public void Setting_an_objects_lean_at_a_right_angle_yaw_reads_back_as_that_lean(float yaw)
    {
        SceneObject plane = LeanPlane(new Vector3(0, yaw, 0));

        // The lean goes on the parent, where GetLeanAngle looks for it.
        ColliderTriggerManager.SetGoLean(ColliderTriggerManager.GetParent(plane), 10);

        Assert.Equal(10, ColliderTriggerManager.GetLeanAngle(plane));
    }

    [Fact]
    public void Setting_the_lean_at_another_yaw_lays_the_forward_in_the_lean_plane()
    {
        SceneObject o = Thing("seat");
        o.Transform.EulerAngles = new Vector3(0, 45, 0);

        ColliderTriggerManager.SetGoLean(o, 20);

        // The up direction of a plane leaned by 20 degrees about the z axis, about (-0.342, 0.940,
        // 0). A forward at right angles to it lies in the plane, and an up equal to it means the
        // seat stands square on the plane.
        Vector3 normal = new(-MathF.Sin(20 * MathF.PI / 180), MathF.Cos(20 * MathF.PI / 180), 0);
        Assert.Equal(0f, Vector3.Dot(o.Transform.Forward, normal), 4);
        Assert.Equal(1f, Vector3.Dot(o.Transform.Up, normal), 4);
    }

    [Fact]
    public void A_lean_plane_tilts_the_seat_once_per_angle_and_a_floor_named_otherwise_does_nothing()
    {
        SceneObject seat = Seat();
        SelfPlayerVo player = Players.curSelfPlayerVo!;

        // This object has the Plane tag and a lean of 10 but another name, so the name alone
        // decides that it is a floor.
        Referee.OnThisCollisionEnter(seat, Hit(LeanPlane(new Vector3(0, 0, 10), "floor"), Vector3.Zero));
        Assert.Equal(0, player.curPlaneLeanAngle);

        Referee.OnThisCollisionEnter(seat, Hit(LeanPlane(new Vector3(0, 0, 10)), Vector3.Zero));
        Assert.Equal(10, player.curPlaneLeanAngle);
        Assert.Equal(10, Referee.npcLeanAngleDict[seat]);

        player.curPlaneLeanAngle = 99; // a second plane of the same angle must not apply it again
        Referee.OnThisCollisionEnter(seat, Hit(LeanPlane(new Vector3(0, 0, 10)), Vector3.Zero));
        Assert.Equal(99, player.curPlaneLeanAngle);

        // A flat plane is a change from the recorded 10, so it is applied and brings the seat
        // level again.
        Referee.OnThisCollisionEnter(seat, Hit(LeanPlane(Vector3.Zero), Vector3.Zero));
        Assert.Equal(0, player.curPlaneLeanAngle);
        Assert.False(player.isDeath);
    }

    /// <summary>The seat comes back from the pool for the next race, which starts flat: a lean plane of the last race's angle tilts it again.</summary>
    [Fact]
    public void The_next_race_tilts_the_seat_on_a_plane_of_the_angle_the_last_race_ended_on()
    {
        SceneObject seat = Seat();
        Referee.OnThisCollisionEnter(seat, Hit(LeanPlane(new Vector3(0, 0, 10)), Vector3.Zero));
        Assert.Equal(10, Players.curSelfPlayerVo!.curPlaneLeanAngle);

        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, true);
        // Gives the ended race time to hand the seat back. The next assertion needs the very same
        // object, since the recorded angles are keyed by it.
        Step(2);
        Assert.Same(seat, Seat());
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        Assert.Equal(0, Players.curSelfPlayerVo!.curPlaneLeanAngle);

        // If the last race's 10 were still recorded for this seat, the plane would count as the
        // same angle and the tilt would be skipped.
        Referee.OnThisCollisionEnter(seat, Hit(LeanPlane(new Vector3(0, 0, 10)), Vector3.Zero));

        Assert.Equal(10, Players.curSelfPlayerVo.curPlaneLeanAngle);
    }

    private EnemyVo OneRival()
    {
        RivalsOf(1);
        return Generator.enemiesVoDict[1];
    }

    private static SceneObject ColliderOf(EnemyVo rival) => rival.GetCollider()!.SceneObject;

    [Fact]
    public void A_rival_on_a_lean_plane_tilts_without_being_forced_to_move()
    {
        EnemyVo rival = OneRival();

        // The object being judged comes first and the one it met second. The lean is stored as 350
        // and not as -10.
        Referee.OnThisTriggerEnter(ColliderOf(rival), LeanPlane(new Vector3(0, 0, 350)));

        Assert.Equal(350, rival.curPlaneLeanAngle);
        Assert.Equal(350, Referee.npcLeanAngleDict[ColliderOf(rival)]);
    }

    [Fact]
    public void Boost_pads_boost_the_rival_or_the_player_that_enters_them()
    {
        EnemyVo rival = OneRival();
        SceneObject seat = Seat();
        SceneObject pad = Thing("pad", TagClass.spdUp);
        rival.curMoveSpd = 4;
        // The rival and the player have different speeds, so a boost computed from the wrong
        // racer's speed would show.
        Players.curSelfPlayerVo!.curMoveSpd = 6;

        Referee.OnThisTriggerEnter(pad, ColliderOf(rival));
        Referee.OnThisTriggerEnter(pad, seat);

        Assert.Equal(4 * GlobalSetting.spdUp_multiply_, rival.curMoveSpd);
        Assert.Equal(PlayerMoveState.SpdUp, rival.playerMoveState);
        Assert.Equal(6 * GlobalSetting.spdUp_multiply_, Players.curSelfPlayerVo.curMoveSpd);
        // Turns the boost time into frames at 60 a second and adds two, so the pose has surely
        // ended by the time it is read.
        Step((int)(GlobalSetting.spd_up_anim_time_ * 60) + 2);
        Assert.Equal(PlayerMoveState.Normal, rival.playerMoveState);
    }

    [Fact]
    public void The_end_point_wins_five_frames_later_with_the_win_effect_at_the_vehicle()
    {
        ScenesManager.Inst.sceneGo = new SceneObject("stage"); // effects play under the shown scene
        SceneObject seat = Seat();
        SceneObject end = Thing("EndPoint", TagClass.endPoint);
        Vector3 at = new(1, 0, 40);
        // Moves the vehicle to a known place away from the origin, so the effect's position shows
        // that it follows the vehicle and not the end point object.
        Players.curSelfPlayerVo!.GetSelfGo()!.Transform.Position = at;

        Referee.OnThisTriggerEnter(end, seat);
        // Four frames after the contact nothing has changed yet; the fifth brings the win.
        Step(4);
        Assert.Equal(AllNpcState.PlayerIdle, Players.stateMac!.curState);
        Step(1);
        Assert.Equal(AllNpcState.PlayerWin, Players.stateMac.curState);

        Step(3);
        SceneObject win = Assert.Single(Loop.World.Objects, o => o.Name == GlobalSetting.win_prefab_ && o.ActiveInHierarchy);
        Assert.Equal((at.X, at.Z), (win.Transform.Position.X, win.Transform.Position.Z)); // the seat settles a little meanwhile
    }

    [Fact]
    public void A_crash_inside_the_five_frames_cancels_the_win()
    {
        SceneObject seat = Seat();
        Referee.OnThisTriggerEnter(Thing("EndPoint", TagClass.endPoint), seat);
        // Two frames into the wait the win is still pending. The crash must cancel it, and the ten
        // frames after the crash run well past the moment it would have come.
        Step(2);

        Referee.OnThisCollisionEnter(seat, Hit(Thing("box"), Vector3.Zero));
        Step(10);

        Assert.Equal(AllNpcState.PlayerDeath, Players.stateMac!.curState);
        Assert.Empty(Referee.listIDispose);
    }

    [Fact]
    public void The_end_point_after_the_race_ended_wins_nothing()
    {
        SceneObject seat = Seat();
        Referee.isBattleEnd = true;

        Referee.OnThisTriggerEnter(Thing("EndPoint", TagClass.endPoint), seat);
        Step(10);

        Assert.Equal(AllNpcState.PlayerIdle, Players.stateMac!.curState);
    }

    /// <summary>The rival at <paramref name="at"/> touched by a player object at the origin facing +z.</summary>
    private (EnemyVo Rival, SceneObject Player) KnockOutAt(Vector3 at, Vector3 playerAt = default)
    {
        EnemyVo rival = OneRival();
        // The first argument is the offset from the player to the rival, so moving the player does
        // not change the direction of the hit.
        rival.GetSelfGo()!.Transform.Position = at + playerAt;
        rival.curMoveSpd = 5;
        // Player data without an assembled seat is enough here, because the contact object is a
        // plain one with the player tag.
        Players.curSelfPlayerVo = new SelfPlayerVo(1);
        SceneObject player = Thing("seat", TagClass.player);
        player.Transform.Position = playerAt;
        var words = new List<EnemyVo>();
        MsgCenter.A<EnemyVo>(TypeMsgIds.UI_REFRESH_ENEMY_WORDS_UI, this, words.Add);

        Referee.OnThisTriggerEnter(ColliderOf(rival), player);

        // One knock-out sends the rival's words message once, and with the rival that was touched.
        // This runs for each test that uses the helper.
        Assert.Equal([rival], words);
        return (rival, player);
    }

    [Fact]
    public void A_touched_rival_is_knocked_out_pushed_away_and_counted_even_after_the_end()
    {
        Referee.isBattleEnd = true;
        ScenesManager.Inst.sceneGo = new SceneObject("stage"); // effects play under the shown scene
        int vibrations = Vibrations;
        (EnemyVo rival, _) = KnockOutAt(new Vector3(0, 0, 3), playerAt: new Vector3(2, 0, -1));

        Assert.Equal(vibrations + 1, Vibrations);
        Assert.Equal(AllNpcState.EnemyDeath, Machine(1).curState);
        Assert.True(rival.isDeath);
        Assert.Equal(1, Kills);
        Collider c = rival.GetCollider()!;
        // The knocked-out rival turns from a trigger into a solid body and moves to the enemy
        // layer, which belongs with the gravity and the non-kinematic body checked next.
        Assert.Equal((false, Layers.NameToLayer(LayerClass.enemy)), (c.IsTrigger, c.SceneObject.Layer));
        RigidBody body = rival.GetRigidbody()!;
        Assert.Equal((1f, true, false), (body.Mass, body.UseGravity, body.IsKinematic));
        // The offset from player to rival, times the rival's speed of 5, times the crash strength.
        // The player's own position of (2, 0, -1) drops out.
        Assert.Equal(new Vector3(0, 0, 3) * 5 * GlobalSetting.enemy_crash_strength_, body.PendingForce);

        // The hit effect plays between the two, at height 2, facing from the player to the rival, for 2 s.
        Step(3);
        SceneObject hit = Assert.Single(Loop.World.Objects, o => o.Name == GlobalSetting.hitEffect_prefab_ && o.ActiveInHierarchy);
        // The player is at z -1 and the rival at z 2, so the middle is 0.5; both are at x 2.
        Assert.Equal(new Vector3(2, 2, 0.5f), hit.Transform.Position);
        Assert.Equal(0f, hit.Transform.EulerAngles.Y);
        // Together with the three frames above this makes 123 frames, just over the two seconds
        // the effect lasts.
        Step(120);
        Assert.False(hit.ActiveInHierarchy);
    }

    [Fact]
    public void A_contact_with_a_rival_that_is_not_live_only_vibrates()
    {
        // The parent is named 7 and no rival has been generated in this test, so there is nobody
        // to knock out.
        SceneObject stray = Thing("collider", TagClass.enemy, parent: Thing("7"));
        int vibrations = Vibrations;

        Referee.OnThisTriggerEnter(stray, Thing("seat", TagClass.player));

        Assert.Equal(vibrations + 1, Vibrations);
        Assert.Equal(0, Kills);
    }

    /// <summary>
    /// The pose needs an angle strictly between 30 and 150 degrees on either side: 31 and 149 push
    /// right and -90 pushes left, while 30 and -150 sit on the edge and give Normal.
    /// </summary>
    [Theory]
    [InlineData(30f, PlayerMoveState.Normal)]
    [InlineData(31f, PlayerMoveState.PushRight)]
    [InlineData(-90f, PlayerMoveState.PushLeft)]
    [InlineData(149f, PlayerMoveState.PushRight)]
    [InlineData(-150f, PlayerMoveState.Normal)]
    [InlineData(0f, PlayerMoveState.Normal)]
    public void The_push_pose_needs_the_angle_strictly_inside_the_range(float angle, PlayerMoveState pose)
    {
        // The angle runs from the player's backward direction (−z) to the direction from the player to the rival.
        Vector3 at = -ExactTurn(angle) * 2;
        // Checks the setup before the contact. The edge cases must come out exactly, since a
        // rounding error at 30 or 150 would put the angle inside the range; the others may be off
        // by a thousandth.
        Assert.Equal(angle, CommonUtils.GetAngleOfTwoVector(-Vector3.UnitZ, at), MathF.Abs(angle) is 30 or 150 ? 0f : 1e-3f);

        KnockOutAt(at);

        Assert.Equal(pose, Players.curSelfPlayerVo!.playerMoveState);
        Step(53); // 0.883 s > 0.867 s
        Assert.Equal(PlayerMoveState.Normal, Players.curSelfPlayerVo.playerMoveState);
    }

    [Fact]
    public void An_earlier_push_timer_ends_a_later_push_early()
    {
        (EnemyVo first, SceneObject player) = KnockOutAt(-ExactTurn(90) * 2);
        Step(30); // 0.5 s
        first.GetSelfGo()!.Name = "1";
        Generator.GenerateEnemyModel(Generator.GetEnemyVo(1, "path_1"));
        UntilRivals(2);
        EnemyVo second = Generator.enemiesVoDict[2];
        // On the opposite side from the first rival, so the second push shows another pose and can
        // be told from the first.
        second.GetSelfGo()!.Transform.Position = -ExactTurn(-90) * 2;
        int framesBefore = (int)Loop.Clock.FrameCount;

        Referee.OnThisTriggerEnter(ColliderOf(second), player);
        Assert.Equal(PlayerMoveState.PushLeft, Players.curSelfPlayerVo!.playerMoveState);

        Loop.RunUntil("pose ends", () => Players.curSelfPlayerVo.playerMoveState == PlayerMoveState.Normal, 60, Dt);
        // The pose lasts 0.867 s, about 52 frames. The first timer has already run for 30, so
        // about 22 are left, and ending in this range means that the second push did not restart
        // it.
        Assert.InRange(Loop.Clock.FrameCount - framesBefore, 20, 25); // ≈ 0.367 s after the second push
    }

    [Fact]
    public void No_push_timer_fires_after_the_race_has_ended()
    {
        (_, SceneObject player) = KnockOutAt(-ExactTurn(90) * 2);
        Step(30);
        EnemyVo second = Generator.GetEnemyVo(1, "path_1");
        Generator.GenerateEnemyModel(second);
        UntilRivals(2);
        // On the same side as the first, so both pushes give PushRight while two timers are
        // running.
        Generator.enemiesVoDict[2].GetSelfGo()!.Transform.Position = -ExactTurn(90) * 2;
        Referee.OnThisTriggerEnter(ColliderOf(Generator.enemiesVoDict[2]), player);

        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        // A second and a half, longer than either timer had left when the race was cleared.
        Step(90);

        // Both timers are cancelled: the pose keeps its value.
        Assert.Equal(PlayerMoveState.PushRight, Players.curSelfPlayerVo!.playerMoveState);
    }

    [Fact]
    public void The_race_ended_flag_carries_over_until_the_next_release_and_is_clear_in_the_first_race()
    {
        Assert.False(new ColliderTriggerManager().isBattleEnd); // clear when made: the first race judges before its start

        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        Assert.True(Referee.isBattleEnd);

        // The next race is prepared; before its first release a crash is still ignored.
        SceneObject seat = Seat();
        // The seat is ready but the start message has not been sent, so the flag from UI_CLEAR
        // still applies and a box that would otherwise kill does nothing.
        Referee.OnThisCollisionEnter(seat, Hit(Thing("box"), Vector3.Zero));
        Assert.False(Players.curSelfPlayerVo!.isDeath);

        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        Assert.False(Referee.isBattleEnd);
    }

    /// <summary>
    /// A value within a thousandth below a whole degree counts as that degree, so 14.9999 gives 15
    /// but 14.99 gives 14. For 359.9995 that would be 360, which wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(359.9995f, 0)]
    [InlineData(14.9999f, 15)]
    [InlineData(14.99f, 14)]
    [InlineData(0.0004f, 0)]
    public void Whole_degrees_round_down_except_within_a_thousandth(float degrees, int whole) =>
        Assert.Equal(whole, ColliderTriggerManager.FloorWholeDegrees(degrees));

    [Fact]
    public void Only_the_player_knocks_out_a_rival_and_only_the_player_wins_at_the_end_point()
    {
        EnemyVo rival = OneRival();
        SceneObject seat = Seat();
        SceneObject other = Thing("collider", TagClass.enemy, parent: Thing("5"));

        // The other object has the enemy tag, so a rival touching another rival leaves both
        // racing.
        Referee.OnThisTriggerEnter(ColliderOf(rival), other);
        Referee.OnThisTriggerEnter(Thing("EndPoint", TagClass.endPoint), ColliderOf(rival));
        // Runs past the five-frame wait of the end point, so a win wrongly given to the rival's
        // contact would have shown by now.
        Step(10);

        Assert.Equal(AllNpcState.EnemyIdle, Machine(1).curState);
        Assert.Equal(0, Kills);
        Assert.Equal(AllNpcState.PlayerIdle, Players.stateMac!.curState);
        Assert.NotNull(seat);
    }

    public static TheoryData<string, string, string, bool> RivalLeanContacts => new()
    {
        // the rival's contact object's tag; the other's tag and name; the rival tilts
        { TagClass.enemy, TagClass.plane, "plane", true },
        { TagClass.enemy, TagClass.plane, "ground", false }, // a floor
        { TagClass.enemy, "Untagged", "plane", false },
        { "Untagged", TagClass.plane, "plane", false },
    };

    /// <summary>Only a rival's contact object meeting a lean plane (tagged "Plane" and named "plane") tilts the rival.</summary>
    [Theory]
    [MemberData(nameof(RivalLeanContacts))]
    public void Only_a_lean_plane_tilts_a_rival(string ownTag, string otherTag, string otherName, bool tilts)
    {
        EnemyVo rival = OneRival();
        SceneObject own = ColliderOf(rival);
        // Both tags are overwritten after the objects are made, because the generated rival and
        // LeanPlane come with the matching ones.
        own.Tag = ownTag;
        SceneObject plane = LeanPlane(new Vector3(0, 0, 10), otherName);
        plane.Tag = otherTag;

        Referee.OnThisTriggerEnter(own, plane);

        Assert.Equal(tilts ? 10 : 0, rival.curPlaneLeanAngle);
        // A contact that does not tilt must leave no recorded angle either, or a later real plane
        // of that angle could be taken as already applied.
        Assert.Equal(tilts, Referee.npcLeanAngleDict.ContainsKey(own));
    }

    [Fact]
    public void Contacts_reach_the_referee_through_the_notifiers_in_the_physics_step()
    {
        SceneObject seat = Seat();
        Vector3 at = Players.curSelfPlayerVo!.GetSelfGo()!.Transform.Position;

        // A boost pad the seat is inside: the pad's notifier posts the trigger.
        SceneObject pad = Thing("pad", TagClass.spdUp);
        pad.Transform.Position = at;
        BoxCollider padBox = pad.AddComponent<BoxCollider>();
        // As a trigger the pad reports the seat without stopping it. A solid box here would be
        // judged as a crash.
        padBox.IsTrigger = true;
        padBox.Size = new Vector3(4, 4, 4);
        pad.AddComponent<TriggerNotify3D>();
        Players.curSelfPlayerVo.curMoveSpd = 2;
        // The referee is not called directly: the boost must come from the overlap found in these
        // frames and posted by the pad's notifier.
        Step(2);
        Assert.Equal(2 * GlobalSetting.spdUp_multiply_, Players.curSelfPlayerVo.curMoveSpd);

        // A solid box on the seat: the seat's notifier posts the collision, and the seat dies.
        SceneObject box = Thing("box");
        box.Transform.Position = at;
        // Not a trigger, and given no notifier of its own, so the report has to come from the
        // seat. At size 3 and centred on the vehicle's earlier position it overlaps the seat.
        box.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        Step(2);
        Assert.Equal(AllNpcState.PlayerDeath, Players.stateMac!.curState);
        Assert.NotNull(seat);
    }
}
