using Hint;

namespace Core;

/// <summary>The lobby: shows its view on entry and hides it on exit, with the lobby music.</summary>
public sealed class StateGameLobby : AbsStateGame<ViewLobby>
{
    // The race and daily managers, in this order: each registers its standing handlers when made.
    protected override void InitOnlyOnce()
    {
        base.InitOnlyOnce();
        HintManager.Inst.Init(ViewManager.Inst.HoldTipContainer);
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

    public override void Enter(object? param)
    {
        base.Enter(param);
        ShowView();
    }

    public override void Exit() => HideView();

    protected override string GetBgName() => "bg";
}
