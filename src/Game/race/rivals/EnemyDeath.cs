using AnchorDrift.Engine.Randomness;

namespace Core;

/// <summary>
/// A knocked-out rival: its rider drops into the scene with one of three death animations, and 2000 ms
/// of unscaled time later the generator removes it. Leaving the state (the race ends) cancels the removal.
/// </summary>
public sealed class EnemyDeath : AbsNpcState<EnemyStateController>
{
    /// <summary>Unscaled milliseconds from the knock-out to the removal.</summary>
    public const int RemoveDelayMs = 2000;

    private readonly Action finishDeath;
    private EnemyVo? dying;

    public EnemyDeath() => finishDeath = OnFinishDeath;

    public override void OnEnter()
    {
        dying = npcController.GetVoData();
        if (dying == null)
        {
            return;
        }

        dying.isDeath = true;
        dying.SetBodyGoDeath(true);
        int r = GameRandom.Default.Range(0, 3);
        npcController.SetAnimatorTrigger(r switch
        {
            0 => EnemyAnimState.Death,
            1 => PlayerAnimState.Death1,
            _ => PlayerAnimState.Death2,
        });
        ScheduleManager.Inst.Once(RemoveDelayMs, finishDeath);
    }

    public override void StopSchedule() => ScheduleManager.Inst.Clear(finishDeath);

    private void OnFinishDeath()
    {
        if (dying != null)
        {
            EnemyGenerateManager.Inst.EnemyDeath(dying);
        }
    }
}
