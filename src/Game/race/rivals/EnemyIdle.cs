namespace Core;

/// <summary>A rival standing: before the start and after the end of its path.</summary>
public sealed class EnemyIdle : AbsNpcState<EnemyStateController>
{
    public override void OnEnter() => npcController.SetAnimatorTrigger(EnemyAnimState.Idle);
}
