using System.Globalization;
using System.Numerics;
using AnchorDrift.Ui;
using R3;
using View;
using View.Auto.Common;

namespace Core;

/// <summary>
/// The lobby: gold, the start of the current stage (start button or a tap on the touch area), the
/// three level-ups for gold or, for the kind on offer, for a video, the countdown to the next online
/// gift, the task red point, and the task, online-gift and sign-in panels. Each show restarts the
/// one-second clock, opens the sign-in panel on a day without one and asks for the stage's scene so
/// the next race starts from the cache.
/// </summary>
public sealed class ViewLobby : AbsSpecialView<UI_ViewLobby>
{
    /// <summary>The banner position the banner request names (the bottom).</summary>
    public const int BannerBottom = 1;

    private static ObjectPoolUI<UI_ComGold>? goldAnimGoPool;

    private readonly CoinFlight coinFlight;

    // Set by a start until the lobby hides or the stage fails to load: before the stage is cached a
    // second tap (or the touch area and the button together) would queue a second load, and the race
    // would start twice.
    private bool startPending;

    public ViewLobby()
    {
        CreateUI();
        if (goldAnimGoPool is null)
        {
            goldAnimGoPool = new ObjectPoolUI<UI_ComGold>(UI_ComGold.CreateInstance);
            SingletonResets.Register(static () => goldAnimGoPool = null);
        }

        coinFlight = new CoinFlight(goldAnimGoPool);
    }

    /// <summary>The coins of the last flight (six once one has flown).</summary>
    public IReadOnlyList<UI_ComGold>? FlyingCoins => coinFlight.Coins;

    /// <summary>Whether a start has asked for the stage and not yet been answered.</summary>
    public bool IsStartPending => startPending;

    private static VOPlayer Player => ProxyPlayer.Inst.VoPlayer;

    public override void Show()
    {
        listDisposes.Add(Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(this, static (_, lobby) =>
        {
            UiObject? banner = lobby.UI?.b_lad_banner;
            MsgCenter.N(TypeMsgIds.ADS_BANNER_VIDEO_SHOW, BannerBottom, banner is null ? Vector2.Zero : new Vector2(banner.Width, banner.Height));
        }));
        base.Show();
    }

    public override void Hide()
    {
        MsgCenter.N(TypeMsgIds.ADS_BANNER_VIDEO_DESTROY);
        startPending = false;
        base.Hide();
    }

    /// <summary>Places the current stage's scene and, once it is in place, switches to the race; a start already under way is not repeated.</summary>
    public void ChangeBattleScene()
    {
        if (startPending)
        {
            return;
        }

        startPending = true;
        ScenesManager.Inst.LoadScene(string.Empty, static () => MsgCenter.N(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE), () => startPending = false);
    }

    public void DealAdsClick(LEVELUP_TYPE levelUpType) =>
        MsgCenter.N(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO, (Action<bool>)(earned =>
        {
            if (earned)
            {
                PlayerManager.Inst.LevelUpBtnClickByAdsSucc(levelUpType);
            }
        }));

    /// <summary>Prices, bonuses and which buttons can be pressed; the kind on offer is pressable whatever the gold, in video mode.</summary>
    public void RefreshLevelUpInfo()
    {
        if (_ui is null)
        {
            return;
        }

        LEVELUP_TYPE offer = Player.curShowAdsType.Value;
        foreach ((UI_ComAttrLevelUp? widget, LEVELUP_TYPE kind) in Widgets(_ui))
        {
            widget?.b_c_cost?.SelectedIndex = 0;
            widget?.b_btn_1?.Enabled = Player.gold.Value >= Player.GetCostGoldByType(kind);
        }

        foreach ((UI_ComAttrLevelUp? widget, LEVELUP_TYPE kind) in Widgets(_ui))
        {
            if (kind == offer)
            {
                widget?.b_btn_1?.Enabled = true;
                widget?.b_c_cost?.SelectedIndex = 1;
            }

            widget?.b_txt_gold?.Text = Player.GetCostGoldByType(kind).ToString(CultureInfo.InvariantCulture);
            widget?.b_txt_percentage?.Text = BonusPercent(Player.GetSpdOrGoldMultiplyByType(kind)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>⌊m × 100⌋ − 100 with the product in single precision: a multiplier of 2.1f shows 109, not 110.</summary>
    public static int BonusPercent(float multiplier)
    {
        float hundredths = multiplier * 100f;
        return (int)MathF.Floor(hundredths) - 100;
    }

    /// <summary>"TIME_REFRESH": the countdown to the current gift ("mm:ss"), or page 1 of "b_c_online" once it is ready; below 0 clears both.</summary>
    public void OnTimeRefresh(int hasPassTime)
    {
        if (_ui is null)
        {
            return;
        }

        _ui.b_txt_online_time?.Text = string.Empty;
        _ui.b_c_online?.SelectedIndex = 0;
        OnlineData data = Player.onlineData.Value;
        int slot = OnlineManager.FirstUnclaimed(data);
        if (hasPassTime < 0 || slot < 0)
        {
            return;
        }

        int wait = OnlineManager.WaitSeconds(slot) ?? 0;
        if (data.hasPassTime < wait)
        {
            _ui.b_txt_online_time?.Text = TimeUtils.GetFormatTimeString(Math.Max(wait - data.hasPassTime, 0));
        }
        else
        {
            _ui.b_c_online?.SelectedIndex = 1;
        }
    }

    public void CheckShowTaskRedPoint(bool isShow)
    {
        if (_ui?.b_c_task is { } redPoint)
        {
            redPoint.SelectedIndex = 0;
            if (isShow)
            {
                redPoint.SelectedIndex = 1;
            }
        }
    }

    public void CheckShowSignIn() => GlobalHelper.OpenPanel(typeof(PanelSignIn), null, false);

    public void FlyMoneyAnim(Vector2 startPos, VOFlyInfo flyInfo)
    {
        if (_ui is not null)
        {
            coinFlight.Fly(startPos, flyInfo, _ui.b_txt_gold, _ui);
        }
    }

    protected override void InitMsg()
    {
        MsgCenter.A<Vector2, VOFlyInfo>(TypeMsgIds.UI_FLY_GOLD, this, FlyMoneyAnim);
        MsgCenter.A<bool>(TypeMsgIds.UI_SHOW_TASK_REDPOINT, this, CheckShowTaskRedPoint);
        MsgCenter.A(TypeMsgIds.UI_SHOW_SIGNIN, this, CheckShowSignIn);
        MsgCenter.A<int>(TypeMsgIds.TIME_REFRESH, this, OnTimeRefresh);
        MsgCenter.A(TypeMsgIds.UI_LEVEL_UP_INFO_REFRESH, this, RefreshLevelUpInfo);
    }

    protected override void ClearMsg()
    {
        MsgCenter.R<Vector2, VOFlyInfo>(TypeMsgIds.UI_FLY_GOLD, this, FlyMoneyAnim);
        MsgCenter.R<bool>(TypeMsgIds.UI_SHOW_TASK_REDPOINT, this, CheckShowTaskRedPoint);
        MsgCenter.R(TypeMsgIds.UI_SHOW_SIGNIN, this, CheckShowSignIn);
        MsgCenter.R<int>(TypeMsgIds.TIME_REFRESH, this, OnTimeRefresh);
        MsgCenter.R(TypeMsgIds.UI_LEVEL_UP_INFO_REFRESH, this, RefreshLevelUpInfo);
    }

    protected override void InitUI()
    {
        base.InitUI();
        OnTimeRefresh(-1);
        TaskManager.Inst.CheckCanGetReward();
        SignInManager.Inst.CheckToShowSignInPanel();
        TimeManager.Inst.StartTime();
        RefreshLevelUpInfo();
        if (ScenesManager.Inst.GetLevelInfo()?.GetSetting()?.scene_name is { Length: > 0 } scene)
        {
            RuntimeResLoadManager.Inst.GetSceneRes(scene, null, null);
        }
    }

    protected override void BindUI()
    {
        base.BindUI();
        if (_ui is null)
        {
            return;
        }

        listDisposes.Add(Player.gold.Subscribe(this, static (gold, lobby) =>
        {
            lobby._ui?.b_txt_gold?.Text = gold.ToString(CultureInfo.InvariantCulture);
            lobby.RefreshLevelUpInfo();
        }));
        Bind(_ui.b_lad_touchArea, ChangeBattleScene);
        Bind(_ui.b_btn_start, ChangeBattleScene);
        Bind(_ui.b_btn_task, static () => GlobalHelper.OpenPanel(typeof(PanelTask), null, false));
        Bind(_ui.b_btn_online, static () => GlobalHelper.OpenPanel(typeof(PanelOnline), null, false));
        foreach ((UI_ComAttrLevelUp? widget, LEVELUP_TYPE kind) in Widgets(_ui))
        {
            Bind(widget?.b_btn_1, () =>
            {
                if (Player.curShowAdsType.Value == kind)
                {
                    DealAdsClick(kind);
                }
                else
                {
                    PlayerManager.Inst.LevelUpBtnClick(kind);
                }
            });
        }
    }

    private static (UI_ComAttrLevelUp? Widget, LEVELUP_TYPE Kind)[] Widgets(UI_ViewLobby ui) =>
        [(ui.b_com_spd, LEVELUP_TYPE.SPEED), (ui.b_com_reward, LEVELUP_TYPE.REWARD), (ui.b_com_boost, LEVELUP_TYPE.BOOST)];

    private void Bind(UiObject? target, Action onClick)
    {
        if (target is not null)
        {
            listDisposes.Add(target.OnClick.AsObservable().Subscribe(_ => onClick()));
        }
    }
}
