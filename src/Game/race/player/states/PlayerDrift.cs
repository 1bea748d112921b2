using System.Numerics;

namespace Core;

/// <summary>
/// A fixed-angle drift by the controller's <see cref="PlayerStateController.driftData"/>: turns at the
/// seat's drift rate, slowing to half the entry speed and then accelerating. Registered, but nothing
/// gives the player a drift order, so it is never entered.
/// </summary>
public sealed class PlayerDrift : SpecialNpcState<PlayerStateController, SelfPlayerVo>
{
    public bool isReduceSpd = true;

    public float hasRotateAngle;

    public float enterSpd;

    public Vector3 enterVelocity;

    public override void OnEnter()
    {
        SelfPlayerVo? vo = npcController.GetVoData();
        isReduceSpd = true;
        hasRotateAngle = 0;
        enterSpd = vo?.curMoveSpd ?? 0;
        if (vo != null)
        {
            vo.curDriftIndex += 1;
            enterVelocity = vo.GetRigidbodyVel();
        }
    }

    public override void FrameRefresh()
    {
        SelfPlayerVo? vo = npcController.GetVoData();
        if (vo == null || npcController.driftData is not { } order)
        {
            return;
        }

        if (IsEndDrift(order))
        {
            vo.MoveWithTransform(false);
            ShowOrHideWheelFootmarks(false);
            npcController.SwitchState(AllNpcState.PlayerMove, true);
            return;
        }

        SimulateDrift(vo, order);
    }

    public override void OnExit() => ShowOrHideWheelFootmarks(false);

    private bool IsEndDrift(DriftData order) => FixedAngleDrift.IsOver(hasRotateAngle, order.needDriftAngle);

    private void SimulateDrift(SelfPlayerVo vo, DriftData order)
    {
        hasRotateAngle = FixedAngleDrift.Sweep(hasRotateAngle, order.needDriftAngle, vo.GetSetting()?.drift_rotate_time ?? 1);
        vo.RotateTowards(CommonUtils.DirVector3RotateAngle(order.curDir, hasRotateAngle, true));
        isReduceSpd = FixedAngleDrift.DipSpeed(vo, isReduceSpd, enterSpd);

        vo.MoveWithTransform(false);
        ShowOrHideWheelFootmarks(true);
    }
}
