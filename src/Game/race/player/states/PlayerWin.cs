using AppSettings;
using View;

namespace Core;

/// <summary>The end point is reached: the race ends and, after the win delay, the win panel opens.</summary>
public sealed class PlayerWin : AbsNpcState<PlayerStateController>
{
    private readonly Action onFinishWin;

    public PlayerWin()
    {
        onFinishWin = OnFinishWin;
    }

    public override void OnEnter()
    {
        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        RaceEnd.Announce("win");
        SelfBattlePlayerManager.Inst.ChangeCamera(CameraState.Win);
        npcController.SetAnimatorTrigger(PlayerAnimState.Win);
        RaceEnd.ScheduleResult(GlobalSetting.win_ui_delay_, onFinishWin);
    }

    /// <summary>Cancels a pending result panel; runs at the entry and the exit.</summary>
    public override void StopSchedule() => ScheduleManager.Inst.Clear(onFinishWin);

    private void OnFinishWin() => GlobalHelper.OpenPanel(typeof(PanelBattleResultSucc), null, false);
}
