/*
 * Runs a rival's drift in two phases, chosen anew each frame from the degrees already turned.
 * SimulateDrift advances the sweep until IsEndDrift holds, then MoveToNearestPoint steers until a
 * path point is reached and hands control to EnemyMove. OnEnter clears the sweep and stores the
 * entry speed, so it must run before the first FrameRefresh. Angle and starting direction are read
 * from the controller's driftData throughout, so that order must not change mid-drift.
 */
using System.Numerics;
using AppSettings;

namespace Core;

/// <summary>
/// A rival's scripted corner drift: the heading turns by the ordered angle at <c>drift_angle</c> /
/// <c>drift_time</c> degrees per second while the speed falls to half the entry speed and climbs back;
/// then it steers back onto the path and returns to <see cref="EnemyMove"/> at the point it reaches.
/// </summary>
public sealed class EnemyDrift : SpecialNpcState<EnemyStateController, EnemyVo>
{
    /// <summary>
    /// Phase of the speed dip, fed to DipSpeed and replaced by its result each frame.
    /// </summary>
    public bool isReduceSpd = true;

    /// <summary>Signed degrees turned so far.</summary>
    public float hasRotateAngle;

    public float enterSpd;

    /// <summary>
    /// The move state last animated; comparing against it fires a trigger only on a change, not
    /// every frame.
    /// </summary>
    public PlayerMoveState curPlayerMoveState;

    private float NeedDriftAngle => npcController.driftData?.needDriftAngle ?? 0;

    public override void OnEnter()
    {
        EnemyVo? vo = npcController.GetVoData();
        isReduceSpd = true;
        hasRotateAngle = 0;
        enterSpd = vo?.curMoveSpd ?? 0;
        curPlayerMoveState = PlayerMoveState.Normal;
        vo?.playerMoveState = PlayerMoveState.Normal;
        FireDriftTrigger();
    }

    public override void OnExit() => ShowOrHideWheelFootmarks(false);

    public override void FrameRefresh()
    {
        EnemyVo? vo = npcController.GetVoData();
        if (vo?.GetSelfGo() == null)
        {
            return;
        }

        if (IsEndDrift())
        {
            ShowOrHideWheelFootmarks(false);
            MoveToNearestPoint(vo);
        }
        else
        {
            SimulateDrift(vo);
        }

        if (vo.playerMoveState != curPlayerMoveState)
        {
            curPlayerMoveState = vo.playerMoveState;
            if (curPlayerMoveState == PlayerMoveState.SpdUp)
            {
                npcController.SetAnimatorTrigger(PlayerAnimState.SpdUp);
            }
            else if (curPlayerMoveState == PlayerMoveState.Normal)
            {
                FireDriftTrigger();
            }
        }
    }

    public bool IsEndDrift() => FixedAngleDrift.IsOver(hasRotateAngle, NeedDriftAngle);

    private void SimulateDrift(EnemyVo vo)
    {
        DriftData drift = npcController.driftData!;
        hasRotateAngle = FixedAngleDrift.Sweep(hasRotateAngle, drift.needDriftAngle, vo.GetSetting()?.drift_time ?? 0);
        // Rotates the order's fixed starting direction by the total turned so far, so rounding
        // errors don't build up from frame to frame.
        vo.RotateTowards(CommonUtils.DirVector3RotateAngle(drift.curDir, hasRotateAngle, true));
        isReduceSpd = FixedAngleDrift.DipSpeed(vo, isReduceSpd, enterSpd);

        vo.Move(false, Vector3.Zero);
        ShowOrHideWheelFootmarks(true);
    }

    private void MoveToNearestPoint(EnemyVo vo)
    {
        Vector3[] p = vo.GetAllPoints();
        int k = vo.GetNextNearestPointIndex();
        // Aims two points past the index found, capped at the last: with 10 points and k = 8, the
        // target is point 9.
        Vector3 target = p[Math.Min(k + 2, p.Length - 1)];
        Vector3 at = vo.GetSelfGo()!.Transform.Position;
        EnemySetting? row = vo.GetSetting();
        // Degrees per second: 90 over 0.5 s gives 180, or 3.6 degrees in a 0.02 s frame.
        float rate = row == null ? 0 : row.drift_angle / row.drift_time;
        float s = CommonUtils.GetAngleOfTwoVector(vo.curMoveDir, target - at) > 0 ? 1 : -1;
        vo.RotateTowards(CommonUtils.DirVector3RotateAngle(vo.curMoveDir, RaceTime.DeltaTime * rate * s, true));
        vo.Move(true, target);
        if (vo.GetSelfGo()!.Transform.Position.ReachPoint(target, GlobalSetting.line_dense_ratio_))
        {
            // Resumes from k, not from the target's index.
            vo.curPathIndex = k;
            npcController.SwitchState(AllNpcState.EnemyMove, true);
        }
    }

    /// <summary>
    /// A negative angle drifts left; zero counts as right.
    /// </summary>
    private void FireDriftTrigger() =>
        npcController.SetAnimatorTrigger(NeedDriftAngle < 0 ? EnemyAnimState.DriftLeft : EnemyAnimState.DriftRight);
}
