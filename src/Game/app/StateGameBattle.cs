namespace Core;

/// <summary>
/// The race: shows the HUD with the race music and goes back to the lobby on
/// "ui_change_scene_to_main", or starts again (exit, then enter) on "ui_change_scene_to_battle".
/// </summary>
public sealed class StateGameBattle : AbsStateGame<ViewBattle>
{
    public override void Enter(object? param)
    {
        base.Enter(param);
        ShowView();
        MsgCenter.A(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN, this, OnUISwitchToMain);
        MsgCenter.A(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE, this, OnUISwitchToBattle);
    }

    public override void Exit()
    {
        HideView();
        MsgCenter.R(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN, this, OnUISwitchToMain);
        MsgCenter.R(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE, this, OnUISwitchToBattle);
        base.Exit();
    }

    protected override string GetBgName() => "battleBg";

    private void OnUISwitchToMain() => SwitchState(TypeStateGame.Lobby);

    private void OnUISwitchToBattle() => SwitchState(TypeStateGame.Battle);
}
