using System.Globalization;
using System.Numerics;
using AnchorDrift.Ui;
using Core;
using R3;
using View.Auto.Common;

namespace View;

/// <summary>
/// The day's five online gifts, the countdown to the current one and its claim, with or without a
/// video. "b_c_btn_style": 0 waiting, 1 ready, 2 every gift claimed. The coins fly and the claim is
/// reported only when a claim has really paid, and the buttons follow each claim at once, so a quick
/// second tap cannot report or fly the next gift's coins for a claim the wait refuses.
/// </summary>
public sealed class PanelOnline : AbsLobbyPanel<UI_PanelOnline>
{
    public const int StyleWaiting = 0;
    public const int StyleReady = 1;
    public const int StyleAllClaimed = 2;

    public override void OnPopup(object? param)
    {
        base.OnPopup(param);
        if (ui?.b_lst_task is { } list)
        {
            list.ItemRenderer = OnItemRender;
        }

        OnOnlineRefresh();
        OnTimeRefresh(0);
    }

    protected override void BindUI()
    {
        base.BindUI();
        if (ui?.b_btn_ads is { } ads)
        {
            listDisposes.Add(ads.OnClick.AsObservable().Subscribe(_ => OnAdsClick()));
        }

        if (ui?.b_btn_get is { } get)
        {
            listDisposes.Add(get.OnClick.AsObservable().Subscribe(_ => OnGetClick()));
        }
    }

    protected override void InitMsg()
    {
        MsgCenter.A(TypeMsgIds.UI_REFRESH_ONLINE, this, OnOnlineRefresh);
        MsgCenter.A<int>(TypeMsgIds.TIME_REFRESH, this, OnTimeRefresh);
    }

    protected override void ClearMsg()
    {
        MsgCenter.R(TypeMsgIds.UI_REFRESH_ONLINE, this, OnOnlineRefresh);
        MsgCenter.R<int>(TypeMsgIds.TIME_REFRESH, this, OnTimeRefresh);
    }

    private static OnlineData Data => ProxyPlayer.Inst.VoPlayer.onlineData.Value;

    private void OnItemRender(int index, UiObject cell)
    {
        if (cell is UI_ComOnlineCell gift && index < Data.onlineList.Count)
        {
            gift.RefreshUI(Data.onlineList[index]);
        }
    }

    private void OnOnlineRefresh()
    {
        ui?.b_lst_task?.NumItems = Data.onlineList.Count;
        RefreshButtons();
    }

    /// <summary>"TIME_REFRESH": the argument is not used, the counted time is the gift data's.</summary>
    private void OnTimeRefresh(int hasPassTime) => RefreshButtons();

    private void RefreshButtons()
    {
        if (ui is null)
        {
            return;
        }

        ui.b_c_btn_style?.SelectedIndex = StyleWaiting;
        ui.b_btn_get?.Enabled = true;
        ui.b_btn_none?.Enabled = true;
        ui.b_btn_ads?.Enabled = true;
        int slot = OnlineManager.FirstUnclaimed(Data);
        if (slot < 0)
        {
            ui.b_c_btn_style?.SelectedIndex = StyleAllClaimed;
            ui.b_btn_get?.Enabled = false;
            ui.b_btn_none?.Enabled = false;
            ui.b_btn_ads?.Enabled = false;
            return;
        }

        int? wait = OnlineManager.WaitSeconds(slot);
        if (wait is int w && Data.hasPassTime >= w)
        {
            ui.b_c_btn_style?.SelectedIndex = StyleReady;
        }
        else
        {
            ui.b_txt_time?.Text = TimeUtils.GetFormatTimeString(Math.Max((wait ?? 0) - Data.hasPassTime, 0));
        }
    }

    private void OnGetClick()
    {
        int slot = PlayerManager.Inst.GetCurVoOnlineIndex();
        if (Claim(slot, byVideo: false))
        {
            MsgCenter.N(TypeMsgIds.DOT_COMMON_MSG, string.Format(CultureInfo.InvariantCulture, DotKeys.GET_ONLINE_GIFT_N, slot + 1));
        }
    }

    private void OnAdsClick() =>
        MsgCenter.N(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO, (Action<bool>)(earned =>
        {
            if (earned)
            {
                Claim(PlayerManager.Inst.GetCurVoOnlineIndex(), byVideo: true);
            }
        }));

    /// <summary>Claims gift <paramref name="slot"/> and flies its coins when it is gold; true when the claim paid.</summary>
    private bool Claim(int slot, bool byVideo)
    {
        List<VOOnline> gifts = Data.onlineList;
        if (slot < 0 || slot >= gifts.Count || gifts[slot].hasGet)
        {
            return false;
        }

        VOOnline gift = gifts[slot];
        PlayerManager.Inst.GetOnlineReward(byVideo);
        if (!gift.hasGet)
        {
            return false;
        }

        if (ui is not null && gift.GetItemData()?.type == nameof(ItemType.Gold))
        {
            UiObject? from = ui.b_lst_task is { } list && slot < list.NumChildren ? list.GetChildAt(slot) : ui.b_btn_get;
            if (from is not null)
            {
                MsgCenter.N(TypeMsgIds.UI_FLY_GOLD, PosHelper.GetUILocalCenterPos(from, 0.5f, 0.5f), new VOFlyInfo(Vector2.Zero, ui));
            }
        }

        return true;
    }
}
