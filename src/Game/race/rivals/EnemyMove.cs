using System.Numerics;

namespace Core;

/// <summary>
/// A rival following its path point by point. Looking three points ahead, a bend of more than 30
/// degrees starts a corner drift, at most once per second of scaled time and only while the chair is
/// level (world Euler x exactly 0).
/// </summary>
public sealed class EnemyMove : SpecialNpcState<EnemyStateController, EnemyVo>
{
    /// <summary>Degrees a bend must exceed to be drifted.</summary>
    public const float DriftBendAngle = 30;

    /// <summary>Seconds of scaled time before another drift may start.</summary>
    public float drift_cd = 1;

    public PlayerMoveState curPlayerMoveState;

    /// <summary>Runs one tick at once; a switch that tick asks for is dropped (the machine is still switching) and asked again next frame.</summary>
    public override void OnEnter()
    {
        EnemyVo? vo = npcController.GetVoData();
        if (vo?.GetSelfGo() is not { } chair)
        {
            return;
        }

        curPlayerMoveState = PlayerMoveState.Normal;
        vo.playerMoveState = PlayerMoveState.Normal;
        npcController.SetAnimatorTrigger(EnemyAnimState.Move);
        vo.RotateTowards(chair.Transform.Forward);
        drift_cd = 1;
        FrameRefresh();
    }

    public override void FrameRefresh()
    {
        EnemyVo? vo = npcController.GetVoData();
        if (vo?.GetSelfGo() is not { } chair)
        {
            return;
        }

        float dt = RaceTime.DeltaTime;
        drift_cd -= dt;
        Vector3[] p = vo.GetAllPoints();
        int n = p.Length;
        int i = vo.curPathIndex;
        if (i >= n - 1)
        {
            npcController.SwitchState(AllNpcState.EnemyIdle, true);
            return;
        }

        if (i >= 1 && drift_cd <= 0 && i + 3 <= n - 1)
        {
            Vector3 a = p[i] - p[i - 1];
            Vector3 b = p[i + 3] - p[i];
            float angle = CommonUtils.GetAngleOfTwoVector(a, b);
            if (MathF.Abs(angle) > DriftBendAngle && chair.Transform.EulerAngles.X == 0)
            {
                float driftAngle = vo.GetSetting()?.drift_angle ?? 0;
                float need = angle < 0 ? -driftAngle : driftAngle;
                Vector3 exit = CommonUtils.DirVector3RotateAngle(a, need, true);
                if (npcController.driftData is { } drift)
                {
                    // Only the drift now starting reads it: the rival's record is reused at every corner.
                    (drift.needDriftAngle, drift.curDir, drift.targetDir) = (need, a, exit);
                }
                else
                {
                    npcController.driftData = new DriftData(need, a, exit);
                }

                npcController.SwitchState(AllNpcState.EnemyDrift, true);
                return;
            }
        }

        Vector3 target = p[i + 1];
        vo.RotateTowards(target - chair.Transform.Position);
        vo.Move(true, target);
        if (chair.Transform.Position.ReachPoint(target, vo.curMoveSpd * dt))
        {
            vo.curPathIndex = i + 1;
        }

        if (vo.playerMoveState != curPlayerMoveState)
        {
            curPlayerMoveState = vo.playerMoveState;
            if (curPlayerMoveState == PlayerMoveState.Normal)
            {
                npcController.SetAnimatorTrigger(EnemyAnimState.Move);
            }
            else if (curPlayerMoveState == PlayerMoveState.SpdUp)
            {
                npcController.SetAnimatorTrigger(PlayerAnimState.SpdUp);
            }
        }
    }
}
