using System.Globalization;
using System.Numerics;
using Core;
using R3;
using View.Auto.Common;

namespace View;

/// <summary>
/// What the two result panels share: one component ("b_c_showStyle" 1 won, 0 lost), full screen
/// without a dimmer of the stack's, and the road back to the lobby. Continue closes the panel and,
/// half a second later, ends the race ("game_battle_end" with the result), releases it one frame
/// after ("game_battle_dispose"), places the start scene and returns to the lobby.
/// </summary>
public abstract class AbsPanelBattleResult : AbsSpecialPopupPanel<UI_PanelBattleResultFail>
{
    /// <summary>Seconds between the close and the end of the race.</summary>
    public const float BackToMainDelay = 0.5f;

    /// <summary>True for the lost panel, false for the won one; set when the panel is made.</summary>
    protected bool isFail;

    /// <summary>The road back to the lobby.</summary>
    public void BackToMain()
    {
        OnBtnClose();
        // Added after the close released the bindings: this timer outlives the panel.
        listDisposes.Add(Observable.Timer(TimeSpan.FromSeconds(BackToMainDelay)).Subscribe(this, static (_, panel) =>
            ScenesManager.Inst.NotifyBattleEnd(!panel.isFail, static () =>
            {
                MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
                ScenesManager.Inst.LoadScene(Const.StartSceneName, static () => MsgCenter.N(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN));
            })));
    }

    protected override void InitAll()
    {
        _isModal = false;
        _isFullScreen = true;
        base.InitAll();
    }

    protected override void BindUI()
    {
        if (ui?.b_btn_continue is { } next)
        {
            listDisposes.Add(next.OnClick.AsObservable().Subscribe(_ => BackToMain()));
        }
    }

    /// <summary>The replay chain (no control reaches it): curtain, close, and the same stage again.</summary>
    protected void Replay()
    {
        MsgCenter.N(TypeMsgIds.UI_PANEL_CLOUD_SHOW_OR_HIDE, true);
        OnBtnClose();
        listDisposes.Add(Observable.Timer(TimeSpan.FromSeconds(ViewBattle.Cloud_Fly_Time)).Subscribe(this, static (_, panel) =>
            ScenesManager.Inst.NotifyBattleEnd(!panel.isFail, static () =>
            {
                MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
                ScenesManager.Inst.LoadScene(string.Empty, static () => MsgCenter.N(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE));
            })));
    }

    /// <summary>Starts the shown style and transition and reports the stage with <paramref name="dotKey"/>.</summary>
    protected void ShowResult(string dotKey, int style)
    {
        int stage = ScenesManager.Inst.GetLevelInfo()?.settingId ?? 0;
        MsgCenter.N(TypeMsgIds.DOT_COMMON_MSG, string.Format(CultureInfo.InvariantCulture, dotKey, stage));
        ui?.b_c_showStyle?.SelectedIndex = style;
    }

    /// <summary>Asks for the current stage's scene so the next race starts from the cache.</summary>
    protected static void RequestCurrentScene()
    {
        if (ScenesManager.Inst.GetLevelInfo()?.GetSetting()?.scene_name is { Length: > 0 } scene)
        {
            RuntimeResLoadManager.Inst.GetSceneRes(scene, null, null);
        }
    }

    protected static Vector2 Center(AnchorDrift.Ui.UiObject target) => PosHelper.GetUILocalCenterPos(target, 0.5f, 0.5f);
}
