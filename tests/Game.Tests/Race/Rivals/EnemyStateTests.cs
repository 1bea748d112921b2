using System.Numerics;
using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Rivals;

public sealed class EnemyStateTests : RivalTest
{
    /// <summary>The one rival of stage 1, standing at the start of <paramref name="points"/> (its path from now on).</summary>
    private EnemyVo RivalOn(Vector3[] points)
    {
        RivalsOf(1);
        EnemyVo vo = Generator.enemiesVoDict[1];
        vo.realAllPoints = points;
        vo.GetSelfGo()!.Transform.Position = points[0];
        return vo;
    }

    /// <summary>
    /// Ten unit steps along +z up to the origin, then on along a direction turned by
    /// <paramref name="bend"/> degrees, chosen so that the game's own angle between the last straight
    /// step and the three-point look-ahead from the corner is exactly |bend|. Each point rises by
    /// <paramref name="rise"/> over the one before.
    /// </summary>
    private static Vector3[] Bend(float bend, float rise = 0, int after = 30)
    {
        Vector3 d = ExactTurn(bend);
        var points = new List<Vector3>();
        for (int k = -10; k <= 0; k++)
        {
            points.Add(new Vector3(0, rise * (k + 10), k));
        }

        // The look-ahead from the corner (point 10) is point 13 exactly at d.
        for (int j = 1; j <= after; j++)
        {
            points.Add((d * (j / 3f)) + new Vector3(0, rise * (10 + j), 0));
        }

        return [.. points];
    }

    /// <summary>Runs the rival from the start until it stands again at its path's end or drifts; the states it went through.</summary>
    private List<AllNpcState> Drive(int maxFrames = 900)
    {
        var seen = new List<AllNpcState>();
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        for (int f = 0; f < maxFrames; f++)
        {
            Step();
            AllNpcState now = Machine(1).curState;
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }

            if (now is AllNpcState.EnemyIdle or AllNpcState.EnemyDrift)
            {
                break;
            }
        }

        return seen;
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(-30f, false)]
    [InlineData(30.5f, true)]
    [InlineData(-30.5f, true)]
    [InlineData(90f, true)]
    public void A_bend_over_30_degrees_across_the_look_ahead_starts_a_drift(float bend, bool drifts)
    {
        Vector3[] path = Bend(bend);
        float lookAhead = CommonUtils.GetAngleOfTwoVector(path[10] - path[9], path[13] - path[10]);
        Assert.Equal(bend, lookAhead, MathF.Abs(bend) == 30 ? 0f : 1e-4f);
        RivalOn(path);

        List<AllNpcState> seen = Drive();

        Assert.Equal(drifts ? AllNpcState.EnemyDrift : AllNpcState.EnemyIdle, seen[^1]);
    }

    [Theory]
    [InlineData(3, true)] // the look-ahead point is the last one
    [InlineData(2, false)] // the corner lies on the last two segments: no test
    public void The_corner_test_needs_three_points_ahead(int after, bool drifts)
    {
        RivalOn(Bend(60, after: after));

        Assert.Equal(drifts ? AllNpcState.EnemyDrift : AllNpcState.EnemyIdle, Drive()[^1]);
    }

    [Fact]
    public void A_boost_while_moving_shows_the_boost_then_the_run_again()
    {
        RaceTables.SetGlobal("spd_up_anim_time", "0.2");
        EnemyVo vo = RivalOn(Bend(0));
        Animator animator = vo.GetSelfGo()!.GetComponentInChildren<Animator>()!;
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        Step(30);

        vo.PlaySpdUpEffect();
        Step();
        Assert.Equal("spdUp", animator.LastTrigger);
        Step(14);

        Assert.Equal("run", animator.LastTrigger);
    }

    [Fact]
    public void A_rival_whose_chair_is_pitched_never_drifts()
    {
        // On a climbing path every step faces up a little: the chair's Euler x is never 0.
        EnemyVo vo = RivalOn(Bend(45, rise: 0.25f));
        var pitches = new List<float>();
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);

        Loop.RunUntil("path end", () =>
        {
            pitches.Add(vo.GetSelfGo()!.Transform.EulerAngles.X);
            Assert.NotEqual(AllNpcState.EnemyDrift, Machine(1).curState);
            return Machine(1).curState == AllNpcState.EnemyIdle;
        }, 900, Dt);
        Assert.DoesNotContain(0f, pitches.Skip(1));
    }

    [Theory]
    [InlineData(-45f, -90f, "drift_left")]
    [InlineData(45f, 90f, "drift_right")]
    public void The_drift_turns_by_the_tables_angle_to_the_side_of_the_bend(float bend, float need, string trigger)
    {
        EnemyVo vo = RivalOn(Bend(bend));
        Animator animator = vo.GetSelfGo()!.GetComponentInChildren<Animator>()!;

        Drive();

        Assert.Equal(AllNpcState.EnemyDrift, Machine(1).curState);
        Assert.Equal(need, Machine(1).driftData!.needDriftAngle);
        Assert.Equal(trigger, animator.LastTrigger);
    }

    [Fact]
    public void During_the_turn_the_speed_falls_to_half_the_entry_speed_then_climbs_and_the_rival_returns_to_its_path()
    {
        RaceTables.SetEnemy(1, "reduce_spd_radio", "20"); // fast enough to reach half the speed within the turn
        EnemyVo vo = RivalOn(Bend(90));
        Drive();
        float enter = vo.curMoveSpd;
        var speeds = new List<float>();

        Loop.RunUntil("back on the path", () =>
        {
            speeds.Add(vo.curMoveSpd);
            return Machine(1).curState == AllNpcState.EnemyMove;
        }, 600, Dt);

        float min = speeds.Min();
        Assert.Equal(enter * 0.5f, min, 3);
        Assert.True(speeds[^1] > min);
        Assert.True(vo.curPathIndex >= 10);
        Loop.RunUntil("at the end", () => Machine(1).curState == AllNpcState.EnemyIdle, 900, Dt);
        Assert.True(vo.GetSelfGo()!.Transform.Position.ReachPoint(vo.realAllPoints![^1], 1));
    }

    [Fact]
    public void While_the_race_is_paused_rivals_stand_still_but_a_removal_still_comes()
    {
        RivalsOf(3);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        Step(30);
        SceneObject runner = Generator.enemiesVoDict[2].GetSelfGo()!;
        Machine(1).SwitchState(AllNpcState.EnemyDeath, true);

        Const.IsPause = true;
        Loop.Clock.TimeScale = 0;
        Vector3 before = runner.Transform.Position;
        Step(130);

        Assert.Equal(before, runner.Transform.Position);
        Assert.Equal([2], Generator.enemiesVoDict.Keys);
    }

    [Fact]
    public void A_knocked_out_rival_drops_its_rider_and_fires_one_of_three_death_triggers()
    {
        var fired = new HashSet<string>();
        for (int round = 0; round < 24 && fired.Count < 3; round++)
        {
            EnemyVo vo = RivalOn(Bend(0));
            SceneObject rider = vo.GetBodyGo()!;
            Animator animator = rider.GetComponentInChildren<Animator>()!;

            Machine(1).SwitchState(AllNpcState.EnemyDeath, true);

            Assert.NotSame(vo.GetSelfGo()!.Transform, rider.Transform.Parent);
            fired.Add(animator.LastTrigger!);
            MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
            Step();
        }

        Assert.Equal(["death", "death1", "death2"], fired.Order());
    }

    [Fact]
    public void A_boost_during_the_drift_shows_the_boost_then_the_drift_again()
    {
        RaceTables.SetGlobal("spd_up_anim_time", "0.2");
        EnemyVo vo = RivalOn(Bend(90));
        Animator animator = vo.GetSelfGo()!.GetComponentInChildren<Animator>()!;
        Drive();

        vo.PlaySpdUpEffect();
        Step();
        Assert.Equal("spdUp", animator.LastTrigger);
        Step(14); // 0.25 s: the boost pose is over

        Assert.Equal(AllNpcState.EnemyDrift, Machine(1).curState);
        Assert.Equal("drift_right", animator.LastTrigger);
    }

    [Fact]
    public void The_drift_slides_along_the_heading_marks_the_ground_and_steers_back_at_the_tables_rate()
    {
        SkidMarks marks = new SceneObject("SkidmarksManager").AddComponent<SkidMarks>();
        WheelFootmarkManager.Inst.skidmarks = marks;
        EnemyVo vo = RivalOn(Bend(90));
        Transform chair = vo.GetSelfGo()!.Transform;
        Drive();

        // The turn: each step moves the chair along its heading, and every wheel leaves a mark.
        while (!((EnemyDrift)Machine(1)._curStateInfo!).IsEndDrift())
        {
            Vector3 before = chair.Position;
            Step();
            Vector3 moved = chair.Position - before;
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(moved), vo.curMoveDir / vo.curMoveDir.Length()), 3);
        }

        Assert.True(marks.SegmentCount > 0);
        Assert.Equal(vo.GetWheelsTrans().Count, WheelFootmarkManager.Inst.lastWheelFootmarkIdDict.Count);

        // Steering back: the heading turns by drift_angle / drift_time degrees per second towards the
        // point two past the nearest one.
        float rate = vo.GetSetting()!.drift_angle / vo.GetSetting()!.drift_time;
        for (int f = 0; f < 3; f++)
        {
            Vector3 heading = vo.curMoveDir;
            Vector3 target = vo.realAllPoints![Math.Min(vo.GetNextNearestPointIndex() + 2, vo.realAllPoints.Length - 1)];
            float side = CommonUtils.GetAngleOfTwoVector(heading, target - chair.Position) > 0 ? 1 : -1;
            Step();
            Assert.Equal(side * rate * (float)Dt, CommonUtils.GetAngleOfTwoVector(heading, vo.curMoveDir), 2);
        }

        Assert.Empty(WheelFootmarkManager.Inst.lastWheelFootmarkIdDict);
    }

    [Theory]
    [InlineData(8, 1)] // the second bend comes within the second after the first drift: not drifted
    [InlineData(16, 2)] // well after it: drifted
    public void After_a_drift_the_rival_waits_a_second_before_the_next(int gap, int drifts)
    {
        // Points a quarter apart, as dense as a resampled path: ten units along +z, a right bend onto +x,
        // `gap` units, a left bend back onto +z, then a long straight.
        var points = new List<Vector3>();
        for (int k = -40; k <= 0; k++)
        {
            points.Add(new Vector3(0, 0, k / 4f));
        }

        for (int j = 1; j <= gap * 4; j++)
        {
            points.Add(new Vector3(j / 4f, 0, 0));
        }

        for (int j = 1; j <= 120; j++)
        {
            points.Add(new Vector3(gap, 0, j / 4f));
        }

        RivalOn([.. points]);
        int seen = 0;
        AllNpcState last = AllNpcState.EnemyIdle;
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        Loop.RunUntil("path end", () =>
        {
            AllNpcState now = Machine(1).curState;
            if (now == AllNpcState.EnemyDrift && last != AllNpcState.EnemyDrift)
            {
                seen++;
            }

            last = now;
            return now == AllNpcState.EnemyIdle;
        }, 1200, Dt);

        Assert.Equal(drifts, seen);
    }
}
