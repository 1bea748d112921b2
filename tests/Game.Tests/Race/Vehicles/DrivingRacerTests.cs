/*
 * Checks a racer's data object on its own, without a controller: how its speed follows the target,
 * how boosts and timers behave, how it turns on a plane and which markers count as wheels. TestVo
 * fixes the ratios at 6 up and 3 down per second, so expected speeds can be worked out by hand.
 * Speed moves only when a test calls SpeedStep, once after each frame step.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Vehicles;

public sealed class DrivingRacerTests : RaceUnitTest
{
    private readonly TestVo vo;

    public DrivingRacerTests()
    {
        vo = new TestVo(new SceneObject("racer"));
    }

    /// <summary>Speeds after stepping the speed rule once per frame at 1/60 s, from a start speed towards a target.</summary>
    [Theory]
    [InlineData(0f, 10f, 60, 6f)] // acceleration, 6 per second
    [InlineData(0f, 10f, 200, 10f)] // capped at the target
    [InlineData(15f, 10f, 60, 12f)] // a boosted speed falls back at 3 per second
    [InlineData(15f, 10f, 300, 10f)] // ... and settles on the target
    [InlineData(10f, 10f, 30, 10f)] // equal speeds stay
    public void The_speed_moves_towards_the_target_at_the_ratios(float start, float target, int frames, float expected)
    {
        vo.curMoveSpd = start;
        vo.targetMoveSpd = target;
        // One frame adds 6 / 60 = 0.1 or takes off 3 / 60 = 0.05. From 0, 60 frames give 6, while
        // 200 would give 20 without the cap at 10; from 15, 60 frames take off 3 and leave 12.
        for (int i = 0; i < frames; i++)
        {
            Step();
            vo.SpeedStep();
        }

        // The tolerance absorbs the rounding of many small float steps, yet stays below the 0.05
        // of a single slowing frame.
        Assert.Equal(expected, vo.curMoveSpd, 0.02f);
    }

    /// <summary>
    /// Slowing is not clamped at the target: 10.01 - 0.05 = 9.96. The next frame climbs by 0.1 to
    /// 10.06, which is capped, so the result is exactly 10.
    /// </summary>
    [Fact]
    public void Slowing_can_end_one_decrement_below_the_target_and_then_climbs_back()
    {
        vo.targetMoveSpd = 10;
        vo.curMoveSpd = 10.01f;
        Step();
        vo.SpeedStep();
        Assert.Equal(10.01f - (3f / 60), vo.curMoveSpd, 1e-4f);

        Step();
        vo.SpeedStep();
        Assert.Equal(10f, vo.curMoveSpd);
    }

    [Fact]
    public void A_positive_speed_is_taken_directly_but_never_above_the_target()
    {
        vo.targetMoveSpd = 10;
        // No frame passes between the calls, so the speed jumps at once and does not climb at the
        // acceleration ratio.
        vo.DoAccSpd(4);
        Assert.Equal(4, vo.curMoveSpd);
        vo.DoAccSpd(25);
        Assert.Equal(10, vo.curMoveSpd);
    }

    [Fact]
    public void A_boost_multiplies_the_speed_and_leaves_the_target()
    {
        vo.targetMoveSpd = 10;
        vo.curMoveSpd = 8;
        vo.PlaySpdUpEffect();
        // The factor is read from the global settings, so the test follows the table's value. The
        // unchanged target is what later draws a boosted speed back down.
        Assert.Equal(8 * AppSettings.GlobalSetting.spdUp_multiply_, vo.curMoveSpd);
        Assert.Equal(10, vo.targetMoveSpd);
    }

    [Fact]
    public void The_release_cancels_every_outstanding_race_timer_not_only_the_last_stored()
    {
        int fired = 0;
        // The second assignment overwrites the first handle. Were only the stored timer cancelled,
        // the first would still fire and the count would end at 11.
        vo.effectIDisposable = vo.StartRaceTimer(0.5f, () => fired++);
        vo.effectIDisposable = vo.StartRaceTimer(0.5f, () => fired++);
        vo.StartRaceTimer(0.1f, () => fired += 10);
        // Twelve frames of 1/60 s make 0.2 s, past the 0.1 s timer but short of the two at 0.5 s;
        // the 60 frames after the release would reach those.
        Loop.RunFrames(12, Dt);
        Assert.Equal(10, fired);

        vo.Dispose();
        Loop.RunFrames(60, Dt);
        Assert.Equal(10, fired);
    }

    [Fact]
    public void A_zero_heading_reapplies_the_stored_one_upright_on_the_current_plane()
    {
        vo.SetSelfGo(vo.Go);
        vo.RotateTowards(new Vector3(1, 0, 0));
        // The new normal is at right angles to the stored heading, so the racer can face exactly
        // along X while its up direction follows the plane.
        vo.curPlaneNormalVector = new Vector3(0, 0, 1);
        vo.RotateTowards(Vector3.Zero);

        Assert.Equal(new Vector3(1, 0, 0), vo.curMoveDir);
        Assert.Equal(new Vector3(1, 0, 0), vo.Go.Transform.Forward, new Vector3Comparer(1e-5f));
        Assert.Equal(new Vector3(0, 0, 1), vo.Go.Transform.Up, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Wheels_are_the_active_ground_points_in_hierarchy_order()
    {
        vo.SetSelfGo(vo.Go);
        SceneObject Marker(string name, QuickFindType type, bool active = true)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(vo.Go.Transform, false);
            o.AddComponent<QuickFindScript>().quickFindType = type;
            o.SetActive(active);
            return o;
        }

        // "crown" has the wrong type and "off" is inactive, so both must be skipped, and the two
        // that remain keep the order in which they were attached.
        Marker("w1", QuickFindType.GroundHitPoint);
        Marker("crown", QuickFindType.BodyCrownPoint);
        Marker("off", QuickFindType.GroundHitPoint, active: false);
        Marker("w2", QuickFindType.GroundHitPoint);

        Assert.Equal(["w1", "w2"], vo.GetWheelsTrans().Select(t => t.SceneObject.Name));
    }
}
