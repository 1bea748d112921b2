using System.Numerics;
using AnchorDrift.Ui;
using Core;
using R3;
using View.Auto.Common;

namespace View;

/// <summary>
/// The seven sign-in steps: steps 1 to 6 in the list, step 7 in its own cell, and the button that
/// takes today's step. Closing it opens the task panel ten frames later unless every task is done.
/// </summary>
public sealed class PanelSignIn : AbsLobbyPanel<UI_PanelSignIn>
{
    /// <summary>The frames between the close and the task panel.</summary>
    public const int TaskPanelDelayFrames = 10;

    /// <summary>Today's step, recomputed at every refresh.</summary>
    public int todayNeedSignDay = 1;

    public override void OnPopup(object? param)
    {
        base.OnPopup(param);
        if (ui?.b_lst_task is { } list)
        {
            list.ItemRenderer = OnItemRender;
        }

        OnSignInRefresh();
    }

    public override void OnPopdown()
    {
        base.OnPopdown();
        if (!TaskManager.Inst.IsAllTaskFinish())
        {
            // Added after the bindings were released, so it outlives the close.
            listDisposes.Add(Observable.TimerFrame(TaskPanelDelayFrames)
                .Subscribe(_ => GlobalHelper.OpenPanel(typeof(PanelTask), null, false)));
        }
    }

    protected override void BindUI()
    {
        base.BindUI();
        if (ui?.b_btn_get is { } get)
        {
            listDisposes.Add(get.OnClick.AsObservable().Subscribe(_ => OnGetClick()));
        }
    }

    protected override void InitMsg() => MsgCenter.A(TypeMsgIds.UI_REFRESH_SIGNIN, this, OnSignInRefresh);

    protected override void ClearMsg() => MsgCenter.R(TypeMsgIds.UI_REFRESH_SIGNIN, this, OnSignInRefresh);

    private void OnSignInRefresh()
    {
        VOSignIn signIn = ProxyPlayer.Inst.VoPlayer.signInData.Value;
        todayNeedSignDay = SignInManager.TodayStep(signIn);
        ui?.b_btn_get?.Enabled = !SignInManager.HasSignedToday(signIn);
        ui?.b_lst_task?.NumItems = SignInManager.MaxDay - 1;
        ui?.b_com_day7?.RefreshUI(SignInManager.MaxDay - 1, todayNeedSignDay);
    }

    private void OnItemRender(int index, UiObject cell) => (cell as UI_ComSignInCell)?.RefreshUI(index, todayNeedSignDay);

    private void OnGetClick()
    {
        if (ui is null || PlayerManager.Inst.GetCurSignInSetting(-1) is not { } row)
        {
            return;
        }

        UiObject? from = row.day == SignInManager.MaxDay ? ui.b_com_day7
            : ui.b_lst_task is { } list && row.day - 1 >= 0 && row.day - 1 < list.NumChildren ? list.GetChildAt(row.day - 1)
            : ui.b_btn_get;
        if (from is not null && AppSettings.ItemSettings.Get(row.item_id)?.type == nameof(ItemType.Gold))
        {
            MsgCenter.N(TypeMsgIds.UI_FLY_GOLD, PosHelper.GetUILocalCenterPos(from, 0.5f, 0.5f), new VOFlyInfo(Vector2.Zero, ui));
        }

        PlayerManager.Inst.GetSignInReward(todayNeedSignDay);
    }
}
