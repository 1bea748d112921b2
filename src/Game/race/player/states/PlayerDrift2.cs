using System.Numerics;

namespace Core;

/// <summary>
/// Orbiting an anchor while the pointer is held. Each frame the heading is re-aimed at the tangent of
/// the circle through the vehicle, but the vehicle moves along that tangent, so the radius grows a
/// little every frame (faster at higher speed). There is no limit on the angle swept.
/// </summary>
public sealed class PlayerDrift2 : SpecialNpcState<PlayerStateController, SelfPlayerVo>
{
    public float centerRadius;

    public override void OnEnter()
    {
        Drift2Data? anchor = npcController.drift2Data;
        npcController.SetAnimatorTrigger(anchor?.isRight ?? true ? PlayerAnimState.DriftRight : PlayerAnimState.DriftLeft);
        npcController.GetVoData()?.ShowOrHideSmokeEffect(true);
    }

    public override void FrameRefresh()
    {
        SelfPlayerVo? vo = npcController.GetVoData();
        if (npcController.drift2Data is not { } anchor || vo?.GetSelfGo() is not { } go)
        {
            return;
        }

        Vector3 f = go.Transform.Forward;
        Vector3 r = go.Transform.Position - anchor.centerPos;
        Vector3 t = PlayerMove.TurnAbout(r, anchor.isRight ? 90 : -90, vo.curPlaneNormalVector);
        float theta = CommonUtils.GetAngleOfTwoVector(f, t);
        Vector3 h = PlayerMove.TurnAbout(f, theta, vo.curPlaneNormalVector);
        vo.RotateTowards(h);
        vo.targetMoveSpd = vo.GetNormalSpd() * (vo.GetSetting()?.drift2_acc_spd_mutiply ?? 1);
        vo.MoveWithTransform(true);
        ShowOrHideWheelFootmarks(true);
        if (ScenesManager.Inst.IsGuideScene() && anchor.HasTurnedToExit(h))
        {
            // The heading has reached or passed the exit: the HUD shows the release prompt. Not
            // "outside the turn from E to L", which also holds for a heading still on E as the drift
            // starts, and would show the prompt a whole corner early.
            MsgCenter.N(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, true);
        }
    }

    public override void OnExit()
    {
        npcController.GetVoData()?.ShowOrHideSmokeEffect(false);
        ShowOrHideWheelFootmarks(false);
    }
}
