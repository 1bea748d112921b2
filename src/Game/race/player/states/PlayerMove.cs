using System.Numerics;

namespace Core;

/// <summary>
/// Straight driving, and the timed turn-out onto an anchor's exit direction after a drift: the
/// turn-out turns at a constant rate for the seat's recover time of game time and lands exactly on
/// the exit direction in its last frame.
/// </summary>
public sealed class PlayerMove : SpecialNpcState<PlayerStateController, SelfPlayerVo>
{
    public PlayerMoveState curPlayerMoveState;

    /// <summary>The anchor of the turn-out under way; null when none.</summary>
    public Drift2Data? drift2Data;

    /// <summary>Signed degrees of the turn-out.</summary>
    public float needRotateAngle;

    public float hasRotateAngle;

    /// <summary>Seconds of game time turned so far.</summary>
    public float hasRotateTime;

    public override void OnEnter()
    {
        SelfPlayerVo? vo = npcController.GetVoData();
        if (vo?.GetSelfGo() is not { } go)
        {
            return;
        }

        curPlayerMoveState = PlayerMoveState.Normal;
        vo.playerMoveState = PlayerMoveState.Normal;
        npcController.SetAnimatorTrigger(PlayerAnimState.Move);

        bool turnOut = false;
        if (npcController.drift2Data is { } anchor)
        {
            if (!KeepsHeading(anchor, go.Transform.Position))
            {
                turnOut = true;
                drift2Data = anchor;
                needRotateAngle = CommonUtils.GetAngleOfTwoVector(go.Transform.Forward, anchor.GetPlayerLeaveTargetDir(Vector3.Zero));
            }

            npcController.drift2Data = null;
            vo.targetMoveSpd = vo.GetNormalSpd();
        }

        if (!turnOut)
        {
            vo.RotateTowards(go.Transform.Forward);
        }

        FrameRefresh();
    }

    public override void FrameRefresh()
    {
        SelfPlayerVo? vo = npcController.GetVoData();
        if (vo?.GetSelfGo() is not { } go)
        {
            return;
        }

        if (drift2Data != null)
        {
            float recoverTime = vo.GetSetting()?.drift2_recover_time ?? 0;
            float dt = RaceTime.DeltaTime;
            hasRotateTime += dt;
            float step = dt * needRotateAngle / recoverTime;
            hasRotateAngle += step;
            if (hasRotateTime >= recoverTime)
            {
                vo.RotateTowards(drift2Data.GetPlayerLeaveTargetDir(vo.curPlaneNormalVector));
                Reset();
            }
            else
            {
                vo.RotateTowards(TurnAbout(go.Transform.Forward, step, vo.curPlaneNormalVector));
            }
        }

        vo.MoveWithTransform(true);
        if (vo.playerMoveState != curPlayerMoveState)
        {
            curPlayerMoveState = vo.playerMoveState;
            npcController.SetAnimatorTrigger(PlayerAnimState.OfPose(curPlayerMoveState));
        }
    }

    /// <summary>Ends the turn-out where it is.</summary>
    public void Reset()
    {
        drift2Data = null;
        needRotateAngle = 0;
        hasRotateAngle = 0;
        hasRotateTime = 0;
    }

    public bool IsNowCanDrift2() => drift2Data == null;

    /// <summary>
    /// A release whose offset from the centre lies strictly inside the anchor's keep-heading sector
    /// (from the anchor start direction, opening in the drift's sense) keeps the heading.
    /// </summary>
    private static bool KeepsHeading(Drift2Data anchor, Vector3 position)
    {
        if (anchor.overToCorrectAngle <= 0)
        {
            return false;
        }

        Vector3 a = anchor.GetAnchorEnterStartDir();
        Vector3 b = CommonUtils.DirVector3RotateAngle(a, anchor.isRight ? anchor.overToCorrectAngle : -anchor.overToCorrectAngle, true);
        Vector3 o = new(position.X - anchor.centerPos.X, 0, position.Z - anchor.centerPos.Z);
        return CommonUtils.IsBetweenAAndB(o, a, b);
    }

    /// <summary><paramref name="dir"/> turned by <paramref name="degrees"/> about <paramref name="axis"/> (positive turns +z towards +x about +y).</summary>
    internal static Vector3 TurnAbout(Vector3 dir, float degrees, Vector3 axis) =>
        Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(AnchorDrift.Engine.Scene.Geometry.Normalize(axis), degrees * (MathF.PI / 180f)));
}
