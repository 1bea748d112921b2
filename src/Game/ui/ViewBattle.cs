using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using R3;
using View;
using View.Auto.Common;

namespace Core;

/// <summary>
/// The race HUD. Showing it sets the race up (<see cref="InputManager.StartGame"/>); it shows the gold,
/// the stage and the live rank, hosts the turn arrows and the knocked-out rivals' bubbles, plays the
/// guided stage's prompts, flies coins to its gold counter and owns the cloud curtain between races.
/// It reacts to bus messages and the profile's gold only. The marker maps and pools are shared by
/// every show (one show is one race); markers leave the maps when they are released.
/// </summary>
public sealed class ViewBattle : AbsSpecialView<UI_ViewBattle>
{
    /// <summary>Seconds each half of the cloud curtain takes to move.</summary>
    public const float Cloud_Fly_Time = 0.4f;

    /// <summary>The banner position the banner request names (the bottom).</summary>
    public const int BannerBottom = 1;

    /// <summary>The live turn arrows by anchor index.</summary>
    public static readonly Dictionary<int, TurnArrowCom> arrowUIDict = [];

    /// <summary>The live speech bubbles by rival id.</summary>
    public static readonly Dictionary<int, EnemyBubbleCom> enemyBloodUIDict = [];

    private static FactoryPool<TurnArrowCom>? arrowUIPoolList;
    private static FactoryPool<EnemyBubbleCom>? enemyUIPoolList;
    private static ObjectPoolUI<UI_ComGold>? goldAnimGoPool;

    private CoinFlight? coinFlight;

    public ViewBattle() => CreateUI();

    /// <summary>The coins of the last flight (six once one has flown).</summary>
    public IReadOnlyList<UI_ComGold>? FlyingCoins => coinFlight?.Coins;

    private static VOPlayer Player => ProxyPlayer.Inst.VoPlayer;

    /// <summary>A marker released at the race's end goes back to its pool.</summary>
    public static void RemoveFromArrowDict(int index)
    {
        if (arrowUIDict.Remove(index, out TurnArrowCom? arrow))
        {
            arrowUIPoolList?.Recover(arrow);
        }
    }

    public static void RemoveFromEnemyBloodDict(int enemyUniqueId)
    {
        if (enemyBloodUIDict.Remove(enemyUniqueId, out EnemyBubbleCom? bubble))
        {
            enemyUIPoolList?.Recover(bubble);
        }
    }

    public override void Show()
    {
        _ui?.b_grp_guide?.Visible = false;
        listDisposes.Add(Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(static _ => MsgCenter.N(TypeMsgIds.ADS_BANNER_VIDEO_SHOW, BannerBottom, null)));
        base.Show();
    }

    public override void Hide()
    {
        MsgCenter.N(TypeMsgIds.ADS_BANNER_VIDEO_DESTROY);
        base.Hide();
    }

    /// <summary>
    /// A marker for an anchor. The anchors announce each index once per race; should an index come
    /// again while its marker is live, that marker is released and replaced, not added twice.
    /// </summary>
    public void InitTurnArrow(int index)
    {
        if (arrowUIPoolList is null || _ui is null)
        {
            return;
        }

        if (arrowUIDict.TryGetValue(index, out TurnArrowCom? live))
        {
            LogW.Error("InitTurnArrow: anchor {0} announced again while its marker is live; the marker is replaced", index);
            live.Dispose();
            arrowUIDict.Remove(index);
        }

        TurnArrowCom arrow = arrowUIPoolList.Get();
        _ui.b_com_empty?.AddChild(arrow.ui_com);
        arrowUIDict[index] = arrow;
        arrow.Init(index);
    }

    public void RefreshTurnArrow(int index, ArrowShowState state)
    {
        if (!arrowUIDict.TryGetValue(index, out TurnArrowCom? arrow))
        {
            return;
        }

        arrow.RefreshUI(state);
        if (state is ArrowShowState.Grey or ArrowShowState.None)
        {
            _ui?.b_c_arrow_style?.SelectedIndex = 0;
        }
    }

    public void GenerateOrRefreshEnemyUI(EnemyVo enemyVo)
    {
        ArgumentNullException.ThrowIfNull(enemyVo);
        int key = enemyVo.GetUniqueId();
        if (enemyBloodUIDict.TryGetValue(key, out EnemyBubbleCom? bubble))
        {
            bubble.RefreshUI(enemyVo, false);
            return;
        }

        if (enemyUIPoolList is null || _ui is null)
        {
            return;
        }

        bubble = enemyUIPoolList.Get();
        _ui.b_com_effectParent?.AddChild(bubble.ui_com);
        enemyBloodUIDict[key] = bubble;
        bubble.RefreshUI(enemyVo, true);
    }

    public void EnemyDeath(EnemyVo enemyVo)
    {
        ArgumentNullException.ThrowIfNull(enemyVo);
        if (enemyBloodUIDict.TryGetValue(enemyVo.GetUniqueId(), out EnemyBubbleCom? bubble))
        {
            bubble.Dispose();
        }
    }

    /// <summary>"CHECK_SHOW_GUIDE_TAP": the tips in a normal stage; the tap prompt with its mask in the guided one.</summary>
    public void CheckToShowGuide()
    {
        if (_ui is null)
        {
            return;
        }

        _ui.b_grp_guide?.Visible = false;
        if (!ScenesManager.Inst.IsGuideScene())
        {
            _ui.b_grp_tips?.Visible = true;
            return;
        }

        _ui.b_grp_guide?.Visible = true;
        _ui.b_t_tap?.Play(-1);
        _ui.b_gph_guide_mask?.Visible = true;
    }

    public void ShowGuideHold(bool isFirst)
    {
        if (_ui is null)
        {
            return;
        }

        if (isFirst)
        {
            _ui.b_gph_guide_mask?.Visible = true;
        }

        _ui.b_grp_guide?.Visible = true;
        if (_ui.b_t_hold is { IsPlaying: false } hold)
        {
            hold.Play(-1);
        }
    }

    public void ShowGuideRelease(bool isShow)
    {
        if (_ui?.b_t_release is not { } release)
        {
            return;
        }

        if (isShow)
        {
            _ui.b_grp_guide?.Visible = true;
            if (!release.IsPlaying)
            {
                release.Play(-1);
            }
        }
        else if (release.IsPlaying)
        {
            _ui.b_grp_guide?.Visible = false;
            release.Stop();
        }
    }

    /// <summary>Every press: the prompts go; the first press of each hold prompt is reported once.</summary>
    public void OnMouseButtonDown()
    {
        HidePrompts();
        if (SelfBattlePlayerManager.isNowHoldFirst)
        {
            SelfBattlePlayerManager.isNowHoldFirst = false;
            SelfBattlePlayerManager.isNowHoldScond = false;
            MsgCenter.N(TypeMsgIds.DOT_HOLD_FIRST);
        }

        if (SelfBattlePlayerManager.isNowHoldScond)
        {
            SelfBattlePlayerManager.isNowHoldFirst = false;
            SelfBattlePlayerManager.isNowHoldScond = false;
            MsgCenter.N(TypeMsgIds.DOT_HOLD_SECOND);
        }
    }

    /// <summary>
    /// The race starts: the start prompts go. The press hides them as a rule, but a press that began
    /// before the race read the pointer is never seen as one, and its release alone starts the race.
    /// </summary>
    public void OnGameBattleStart() => HidePrompts();

    public void OnPauseOver()
    {
        if (Const.IsPause)
        {
            SelfBattlePlayerManager.Inst.SetTimePauseOrResume(false);
        }
    }

    /// <summary>
    /// "ui_clear", the race's end: the arrow style back to 0 and the prompts gone, the release prompt
    /// too (stopping it puts its text back to hidden): a race that ends while it plays would otherwise
    /// leave "RELEASE!" showing beside the next race's "HOLD TO DRIFT".
    /// </summary>
    public void UIClear()
    {
        _ui?.b_c_arrow_style?.SelectedIndex = 0;
        HidePrompts();
        _ui?.b_t_release?.Stop();
    }

    /// <summary>Closes (true: both halves come down to the middle) or opens (false: they leave downwards and hide) the curtain.</summary>
    public void ShowOrHideCloud(bool isShow)
    {
        if (_ui?.b_grp_p0 is not { } p0 || _ui.b_grp_p1 is not { } p1)
        {
            return;
        }

        const float w = GameParams.UI_DESIGN_WIDTH;
        const float h = GameParams.UI_DESIGN_HEIGH;
        UiTween.KillTweens(p0);
        UiTween.KillTweens(p1);
        p0.Visible = true;
        p1.Visible = true;
        if (isShow)
        {
            p0.SetPosition(w / 2, -p0.Height / 2);
            p0.TweenMove(new Vector2(w / 2, h / 2), Cloud_Fly_Time).SetEase(Ease.OutQuad);
            p1.SetPosition(w / 2, -p1.Height / 2);
            p1.TweenMove(new Vector2(w / 2, h / 2), Cloud_Fly_Time).SetDelay(0.1f).SetEase(Ease.OutQuad);
            return;
        }

        p0.SetPosition(w / 2, h / 2);
        p0.TweenMove(new Vector2(w / 2, p0.Height + h), Cloud_Fly_Time).SetEase(Ease.InQuad);
        p1.SetPosition(w / 2, h / 2);
        p1.TweenMove(new Vector2(w / 2, p1.Height + h), Cloud_Fly_Time).SetDelay(0.1f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            p0.Visible = false;
            p1.Visible = false;
        });
    }

    public void FlyMoneyAnim(Vector2 start, VOFlyInfo flyInfo)
    {
        if (_ui is not null && coinFlight is not null)
        {
            coinFlight.Fly(start, flyInfo, _ui.b_txt_gold, _ui);
        }
    }

    protected override void InitOnlyOnce()
    {
        base.InitOnlyOnce();
        if (arrowUIPoolList is null)
        {
            arrowUIPoolList = new FactoryPool<TurnArrowCom>(static () => new TurnArrowCom(RemoveFromArrowDict));
            enemyUIPoolList = new FactoryPool<EnemyBubbleCom>(static () => new EnemyBubbleCom(RemoveFromEnemyBloodDict));
            goldAnimGoPool = new ObjectPoolUI<UI_ComGold>(UI_ComGold.CreateInstance);
            // The coins are built with the race's screen, not in the middle of the won panel's flight.
            goldAnimGoPool.Prefill(CoinFlight.CoinCount);
            SingletonResets.Register(static () =>
            {
                arrowUIPoolList = null;
                enemyUIPoolList = null;
                goldAnimGoPool = null;
                arrowUIDict.Clear();
                enemyBloodUIDict.Clear();
            });
        }

        coinFlight ??= new CoinFlight(goldAnimGoPool!);
    }

    protected override void InitMsg()
    {
        MsgCenter.A<bool>(TypeMsgIds.UI_PANEL_CLOUD_SHOW_OR_HIDE, this, ShowOrHideCloud);
        MsgCenter.A<EnemyVo>(TypeMsgIds.UI_REFRESH_ENEMY_WORDS_UI, this, GenerateOrRefreshEnemyUI);
        MsgCenter.A<EnemyVo>(TypeMsgIds.UI_REFRESH_ENEMY_DEATH, this, EnemyDeath);
        MsgCenter.A<int, ArrowShowState>(TypeMsgIds.UI_REFRESH_TURN_ARROW, this, RefreshTurnArrow);
        MsgCenter.A<int>(TypeMsgIds.UI_INIT_TURN_ARROW, this, InitTurnArrow);
        MsgCenter.A(TypeMsgIds.UI_CLEAR, this, UIClear);
        MsgCenter.A<Vector2, VOFlyInfo>(TypeMsgIds.UI_FLY_GOLD, this, FlyMoneyAnim);
        MsgCenter.A(TypeMsgIds.ON_MOUSE_BUTTON_DOWN, this, OnMouseButtonDown);
        MsgCenter.A(TypeMsgIds.GAME_BATTLE_START, this, OnGameBattleStart);
        MsgCenter.A(TypeMsgIds.ON_PAUSE_OVER, this, OnPauseOver);
        MsgCenter.A<bool>(TypeMsgIds.SHOW_GUIDE_HOLD, this, ShowGuideHold);
        MsgCenter.A(TypeMsgIds.CHECK_SHOW_GUIDE_TAP, this, CheckToShowGuide);
        MsgCenter.A<bool>(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, this, ShowGuideRelease);
    }

    protected override void ClearMsg()
    {
        MsgCenter.R<bool>(TypeMsgIds.UI_PANEL_CLOUD_SHOW_OR_HIDE, this, ShowOrHideCloud);
        MsgCenter.R<EnemyVo>(TypeMsgIds.UI_REFRESH_ENEMY_WORDS_UI, this, GenerateOrRefreshEnemyUI);
        MsgCenter.R<EnemyVo>(TypeMsgIds.UI_REFRESH_ENEMY_DEATH, this, EnemyDeath);
        MsgCenter.R<int, ArrowShowState>(TypeMsgIds.UI_REFRESH_TURN_ARROW, this, RefreshTurnArrow);
        MsgCenter.R<int>(TypeMsgIds.UI_INIT_TURN_ARROW, this, InitTurnArrow);
        MsgCenter.R(TypeMsgIds.UI_CLEAR, this, UIClear);
        MsgCenter.R<Vector2, VOFlyInfo>(TypeMsgIds.UI_FLY_GOLD, this, FlyMoneyAnim);
        MsgCenter.R(TypeMsgIds.ON_MOUSE_BUTTON_DOWN, this, OnMouseButtonDown);
        MsgCenter.R(TypeMsgIds.GAME_BATTLE_START, this, OnGameBattleStart);
        MsgCenter.R(TypeMsgIds.ON_PAUSE_OVER, this, OnPauseOver);
        MsgCenter.R<bool>(TypeMsgIds.SHOW_GUIDE_HOLD, this, ShowGuideHold);
        MsgCenter.R(TypeMsgIds.CHECK_SHOW_GUIDE_TAP, this, CheckToShowGuide);
        MsgCenter.R<bool>(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, this, ShowGuideRelease);
    }

    protected override void InitUI()
    {
        base.InitUI();
        _ui?.b_t_tap?.Prepare();
        _ui?.b_t_hold?.Prepare();
        _ui?.b_t_release?.Prepare();
        // First: it builds the racer record the rank binding reads, and the anchors announce their markers.
        InputManager.Inst.StartGame();
        if (_ui?.b_grp_p0 is { Visible: true })
        {
            ShowOrHideCloud(false);
        }

        if (SelfBattlePlayerManager.Inst.curSelfPlayerVo is { } racer)
        {
            shownRank = null;
            listDisposes.Add(racer.rankData.Subscribe(this, static (rank, hud) => hud.ShowRank(rank)));
        }

        int stage = ScenesManager.Inst.GetLevelInfo()?.GetSetting()?.id ?? 0;
        _ui?.b_txt_stage?.Text = "Stage " + stage.ToString(CultureInfo.InvariantCulture);
        MsgCenter.N(TypeMsgIds.DOT_COMMON_MSG, string.Format(CultureInfo.InvariantCulture, DotKeys.START_LEVEL_N, stage));
    }

    // The rank is published every step of the race; its text is made only when it changes (the
    // ranking shares one record per rank, so an unchanged rank is the same record).
    private void ShowRank(RankData rank)
    {
        if (ReferenceEquals(rank, shownRank))
        {
            return;
        }

        shownRank = rank;
        _ui?.b_txt_rank?.Text = rank.curRank.ToString(CultureInfo.InvariantCulture) + "/" + rank.totalRank.ToString(CultureInfo.InvariantCulture);
    }

    private RankData? shownRank;

    protected override void BindUI()
    {
        base.BindUI();
        listDisposes.Add(Player.gold.Subscribe(this, static (gold, hud) => hud._ui?.b_txt_gold?.Text = gold.ToString(CultureInfo.InvariantCulture)));
    }

    private void HidePrompts()
    {
        if (_ui is null)
        {
            return;
        }

        _ui.b_t_tap?.Stop();
        _ui.b_t_hold?.Stop();
        _ui.b_grp_tips?.Visible = false;
        _ui.b_gph_guide_mask?.Visible = false;
        _ui.b_grp_guide?.Visible = false;
    }
}
