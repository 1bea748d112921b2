using AnchorDrift.Engine.Randomness;
using AppSettings;
using View;

namespace Core;

/// <summary>
/// A crash: the race ends, the rider is dropped into the scene and, after the loss delay, the loss
/// panel opens. No tick: the seat keeps whatever motion the crash gave it.
/// </summary>
public sealed class PlayerDeath : AbsNpcState<PlayerStateController>
{
    private static readonly string[] DeathTriggers = [PlayerAnimState.Death, PlayerAnimState.Death1, PlayerAnimState.Death2];

    private readonly Action onFinishDeath;

    public PlayerDeath()
    {
        onFinishDeath = OnFinishDeath;
    }

    public override void OnEnter()
    {
        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        RaceEnd.Announce("death");
        if (npcController.GetVoData() is { } vo)
        {
            vo.isDeath = true;
            vo.SetBodyGoDeath(true);
        }

        SelfBattlePlayerManager.Inst.ChangeCamera(CameraState.Lose);
        npcController.SetAnimatorTrigger(DeathTriggers[GameRandom.Default.Range(0, 3)]);
        RaceEnd.ScheduleResult(GlobalSetting.lose_ui_delay_, onFinishDeath);
    }

    /// <summary>Cancels a pending result panel; runs at the entry and the exit.</summary>
    public override void StopSchedule() => ScheduleManager.Inst.Clear(onFinishDeath);

    private void OnFinishDeath() => GlobalHelper.OpenPanel(typeof(PanelBattleResultFail), null, false);
}
