namespace Core;

/// <summary>Before the start: the vehicle stands.</summary>
public sealed class PlayerIdle : AbsNpcState<PlayerStateController>
{
    public override void OnEnter() => npcController.SetAnimatorTrigger(PlayerAnimState.Idle);
}
