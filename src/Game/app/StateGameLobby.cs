using Hint;

namespace Core;

/// <summary>
/// The lobby: its first entry attaches the toasts and tips to the screen and creates the race and
/// daily managers in a fixed order; every entry shows the lobby with its music and waits for
/// "ui_change_scene_to_battle".
/// </summary>
public sealed class StateGameLobby : AbsStateGame<ViewLobby>
{
    // Nothing adds to it in this build; it is emptied on every exit.
    private readonly List<IDisposable> listIDisposable = [];

    public override void Enter(object? param)
    {
        base.Enter(param);
        ShowView();
        MsgCenter.A(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE, this, OnUISwitchToBattle);
    }

    public override void Exit()
    {
        listIDisposable.DisposeAll();
        HideView();
        MsgCenter.R(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE, this, OnUISwitchToBattle);
        base.Exit();
    }

    protected override string GetBgName() => "bg";

    // The order matters: each manager registers its standing handlers when created, and the message
    // bus calls the newest registration first.
    protected override void InitOnlyOnce()
    {
        base.InitOnlyOnce();
        HintManager.Inst.Init(ViewManager.Inst.HoldTipContainer);
        ProxyPlayer.Inst.ShowToast = GlobalHelper.Hint; // a save that failed before this is told now
        TipsManager.Inst.Init(ViewManager.Inst.HoldTipContainer);
        EffectManager.Inst.PreInit();
        ScenesManager.Inst.PreInit();
        SelfBattlePlayerManager.Inst.PreInit();
        ColliderTriggerManager.Inst.PreInit();
        EnemyGenerateManager.Inst.PreInit();
        WheelFootmarkManager.Inst.PreInit();
        AnchorManager.Inst.PreInit();
        TaskManager.Inst.PreInit();
        CrownManager.Inst.PreInit();
        SignInManager.Inst.PreInit();
        OnlineManager.Inst.PreInit();
    }

    private void OnUISwitchToBattle() => SwitchState(TypeStateGame.Battle);
}
