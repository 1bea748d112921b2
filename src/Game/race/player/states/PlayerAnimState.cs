/*
 * Holds the trigger names that the player's states pass to SetAnimatorTrigger, and maps a driving
 * pose to one of them, with "run" for a pose such as Normal that has no case.
 */
namespace Core;

/// <summary>The animator triggers of the rider and seat models.</summary>
public static class PlayerAnimState
{
    public static readonly string Idle = "idle";
    public static readonly string Move = "run";
    /// <summary>
    /// PlayerDrift2 picks the side on entry from the anchor's isRight, and takes right when there
    /// is no anchor.
    /// </summary>
    public static readonly string DriftLeft = "drift_left";
    public static readonly string DriftRight = "drift_right";
    /// <summary>
    /// PlayerDeath picks among the three death triggers by a random index from Range(0, 3), so
    /// another one needs its array and that bound changed together.
    /// </summary>
    public static readonly string Death = "death";
    public static readonly string Death1 = "death1";
    public static readonly string Death2 = "death2";
    public static readonly string Work = "work";
    public static readonly string Win = "win";
    public static readonly string SpdUp = "spdUp";
    /// <summary>
    /// Sent by PlayerMove only in the frame the pose changes, not while it lasts.
    /// </summary>
    public static readonly string LookLeft = "lookLeft";
    public static readonly string LookRight = "lookRight";
    public static readonly string PushLeft = "push_move_left";
    public static readonly string PushRight = "push_move_right";

    /// <summary>The trigger of a driving pose.</summary>
    public static string OfPose(PlayerMoveState pose) => pose switch
    {
        PlayerMoveState.LookLeft => LookLeft,
        PlayerMoveState.LookRight => LookRight,
        PlayerMoveState.PushLeft => PushLeft,
        PlayerMoveState.PushRight => PushRight,
        PlayerMoveState.SpdUp => SpdUp,
        _ => Move,
    };
}
