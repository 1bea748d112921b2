/*
 * Drives the battle HUD through the message bus and checks its widgets, without running a real
 * race. ShowHud puts a stage into the player's data, sets the level up from it and shows the view;
 * a test then sends messages with MsgCenter.N and reads the widgets straight after, or steps the
 * loop with Frames where a tween or timer has to run. The dots list gathers the reports sent along
 * the way, so its exact content shows what was reported and how often. Turn arrows live in a
 * static dictionary on ViewBattle and need entries in the shared anchor list, which AddAnchors
 * supplies.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using Core;
using View;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Screens;

public sealed class HudTests : ScreenTest
{
    /// <summary>
    /// Starts as the list returned by Dots(); the two hold handlers below append to the same list,
    /// so one comparison covers order and count across both sources.
    /// </summary>
    private readonly List<string> dots;

    public HudTests()
    {
        StartResources();
        dots = Dots();
        // The hold messages carry no text, so each handler adds a word of its own; a press that
        // sent both would read "first,second".
        MsgCenter.A(TypeMsgIds.DOT_HOLD_FIRST, this, () => dots.Add("first"));
        MsgCenter.A(TypeMsgIds.DOT_HOLD_SECOND, this, () => dots.Add("second"));
    }

    /// <summary>
    /// Stage 2 is the default because it is an unguided stage: the tap prompt stays away unless a
    /// test asks for stage 1.
    /// </summary>
    private ViewBattle ShowHud(int stage = 2)
    {
        // SetLevelInfo takes no argument, so the stage has to be in the player's data before it
        // runs, and both must precede Show, which already reports the stage.
        Player.levelInfo.Value = new VOLevel(stage);
        ScenesManager.Inst.SetLevelInfo();
        var hud = ViewManager.Inst.CreateView<ViewBattle>();
        hud.Show();
        return hud;
    }

    /// <summary>
    /// Appends to the shared anchor list, so with one anchor only index 0 is valid and with two, 0
    /// and 1. Call it before announcing an arrow for those indexes.
    /// </summary>
    private static void AddAnchors(int count)
    {
        for (int i = 0; i < count; i++)
        {
            AnchorManager.Inst.anchorDataList.Add(new Drift2Data(new SceneObject("anchor") { }.AddComponent<AnchorHelper>()));
        }
    }

    [Fact]
    public void ShowingTheHudSetsTheRaceUpAndShowsStageRankAndGold()
    {
        UI_ViewBattle ui = ShowHud(3).UI!;
        // Showing the HUD is enough to report the start; the suffix is the stage number passed to
        // ShowHud.
        Assert.Equal(["StartLevel_3"], dots);
        Assert.Equal("Stage 3", ui.b_txt_stage!.Text);
        Assert.NotNull(SelfBattlePlayerManager.Inst.curSelfPlayerVo);
        // The text is place/total, so before any ranking arrives the player stands last of three.
        Assert.Equal("3/3", ui.b_txt_rank!.Text);
        // Only the observable value is assigned and no message is sent, so the text can change
        // only if the HUD is bound to it. The gold below is checked the same way.
        SelfBattlePlayerManager.Inst.curSelfPlayerVo!.rankData.Value = new RankData(1, 3);
        Assert.Equal("1/3", ui.b_txt_rank.Text);
        Player.gold.Value = 1234;
        Assert.Equal("1234", ui.b_txt_gold!.Text);
        Assert.False(ui.b_grp_guide!.Visible);
    }

    /// <summary>A normal stage shows its tips once the vehicle is in place; the guided stage its tap prompt over the mask; the first press hides them.</summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(1, false, true)]
    public void TheTipsOrTheTapPromptShowUntilTheFirstPress(int stage, bool tips, bool guide)
    {
        UI_ViewBattle ui = ShowHud(stage).UI!;
        // The same message goes out for both stages; the HUD itself decides by stage, so stage 2
        // ends with tips and no guide, stage 1 with the guide, its mask and a playing tap
        // animation.
        MsgCenter.N(TypeMsgIds.CHECK_SHOW_GUIDE_TAP);
        Assert.Equal((tips, guide, guide, guide), (ui.b_grp_tips!.Visible, ui.b_grp_guide!.Visible, ui.b_gph_guide_mask!.Visible, ui.b_t_tap!.IsPlaying));
        // The tap animation must not run out on its own: after 120 frames it still plays on the
        // guided stage, and only the press stops it.
        Frames(120);
        Assert.Equal(guide, ui.b_t_tap.IsPlaying);

        MsgCenter.N(TypeMsgIds.ON_MOUSE_BUTTON_DOWN);
        Assert.Equal((false, false, false, false), (ui.b_grp_tips.Visible, ui.b_grp_guide.Visible, ui.b_gph_guide_mask.Visible, ui.b_t_tap.IsPlaying));
    }

    [Fact]
    public void TheHoldAndReleasePromptsFollowTheirMessagesAndTheRaceEndStopsThem()
    {
        UI_ViewBattle ui = ShowHud(1).UI!;
        // The flag decides about the mask, not the prompt: false plays the hold prompt without a
        // mask, true adds the mask.
        MsgCenter.N(TypeMsgIds.SHOW_GUIDE_HOLD, false);
        Assert.Equal((true, false, true), (ui.b_grp_guide!.Visible, ui.b_gph_guide_mask!.Visible, ui.b_t_hold!.IsPlaying));
        MsgCenter.N(TypeMsgIds.SHOW_GUIDE_HOLD, true);
        Assert.True(ui.b_gph_guide_mask.Visible);

        MsgCenter.N(TypeMsgIds.ON_MOUSE_BUTTON_DOWN);
        // The hold and release prompts share one group, so the group being visible does not tell
        // them apart; the two animations do.
        MsgCenter.N(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, true);
        Assert.Equal((true, true, false), (ui.b_grp_guide.Visible, ui.b_t_release!.IsPlaying, ui.b_t_hold.IsPlaying));
        MsgCenter.N(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, false);
        Assert.Equal((false, false), (ui.b_grp_guide.Visible, ui.b_t_release.IsPlaying));

        // Hiding what is not shown changes nothing.
        ui.b_grp_guide.Visible = true;
        // The group was switched on by hand while no release prompt plays, so a handler that hid
        // it unconditionally would be caught here.
        MsgCenter.N(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, false);
        Assert.True(ui.b_grp_guide.Visible);

        MsgCenter.N(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, true);
        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        Assert.Equal((false, false), (ui.b_grp_guide.Visible, ui.b_t_release.IsPlaying));
    }

    /// <summary>A guided race that ends (a crash while holding) as "RELEASE!" plays: the next guided race prompts the hold alone.</summary>
    [Fact]
    public void TheNextGuidedRaceShowsNoReleasePromptBesideTheHoldPrompt()
    {
        ViewBattle hud = ShowHud(1);
        UI_ViewBattle ui = hud.UI!;
        MsgCenter.N(TypeMsgIds.SHOW_GUIDE_HOLD, true);
        MsgCenter.N(TypeMsgIds.ON_MOUSE_BUTTON_DOWN);
        MsgCenter.N(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, true);
        // Lets the release prompt fade in fully, so the race ends with something left on screen
        // that the next race could inherit.
        Frames(10);
        Assert.Equal(1f, ui.GetChild("guide_release")!.Alpha);
        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        hud.Hide();

        // The same view instance is shown again, so any alpha or animation not reset by the race
        // end would still be on its widgets.
        hud.Show();
        MsgCenter.N(TypeMsgIds.CHECK_SHOW_GUIDE_TAP);
        MsgCenter.N(TypeMsgIds.ON_MOUSE_BUTTON_DOWN);
        MsgCenter.N(TypeMsgIds.SHOW_GUIDE_HOLD, true);
        Frames(10);
        Assert.True(ui.b_grp_guide!.Visible);
        Assert.Equal(1f, ui.GetChild("guide_hold")!.Alpha);
        Assert.False(ui.b_t_release!.IsPlaying);
        // The group is visible for the hold prompt, so leftover release text shows only in the
        // alpha of its two children.
        Assert.Equal([0f, 0f], new[] { "guide_release", "guide_release_shadow" }.Select(n => ui.GetChild(n)!.Alpha));
    }

    /// <summary>At most one of the two hold reports per press, the first winning.</summary>
    [Theory]
    [InlineData(true, true, "first")]
    [InlineData(false, true, "second")]
    [InlineData(true, false, "first")]
    [InlineData(false, false, "")]
    public void APressReportsTheHoldPromptItAnswers(bool first, bool second, string reported)
    {
        ShowHud();
        // Both flags are static and outlive a test, so each row sets the two of them.
        SelfBattlePlayerManager.isNowHoldFirst = first;
        SelfBattlePlayerManager.isNowHoldScond = second;
        // Showing the HUD has already added its start report, which would otherwise precede the
        // expected text.
        dots.Clear();
        MsgCenter.N(TypeMsgIds.ON_MOUSE_BUTTON_DOWN);
        Assert.Equal(reported, string.Join(",", dots));
        // && binds tighter than ||: the first flag must be down in any case, the second only when
        // something was reported. With both set, the press reports "first" and must lower both, or
        // the next press would report "second".
        Assert.False(SelfBattlePlayerManager.isNowHoldFirst || SelfBattlePlayerManager.isNowHoldScond && reported.Length > 0);
    }

    /// <summary>Grey and None put the HUD's arrow style to page 0, Flicker leaves it; an unknown index is ignored.</summary>
    [Theory]
    [InlineData(ArrowShowState.Grey, 0, 0)]
    [InlineData(ArrowShowState.None, 0, 0)]
    [InlineData(ArrowShowState.Flicker, 0, 1)]
    [InlineData(ArrowShowState.Grey, 5, 1)]
    public void TurnArrowRefreshesSetTheArrowStyle(ArrowShowState state, int index, int page)
    {
        UI_ViewBattle ui = ShowHud().UI!;
        AddAnchors(1);
        MsgCenter.N(TypeMsgIds.UI_INIT_TURN_ARROW, 0);
        // Starting from page 1 separates "set to 0" from "left alone": Grey on index 0 gives 0,
        // Flicker on index 0 keeps 1, and Grey on index 5, with a single anchor announced, keeps
        // 1.
        ui.b_c_arrow_style!.SelectedIndex = 1;
        MsgCenter.N(TypeMsgIds.UI_REFRESH_TURN_ARROW, index, state);
        Assert.Equal(page, ui.b_c_arrow_style.SelectedIndex);
        // Index 5 has no dictionary entry, so only index 0 has a state to read.
        if (index == 0)
        {
            Assert.Equal(state, ViewBattle.arrowUIDict[0].curArrowShowState);
        }
    }

    [Fact]
    public void ArrowsLiveUntilTheRaceEndsAndAnIndexAnnouncedAgainReplacesItsMarker()
    {
        UI_ViewBattle ui = ShowHud().UI!;
        AddAnchors(2);
        MsgCenter.N(TypeMsgIds.UI_INIT_TURN_ARROW, 0);
        MsgCenter.N(TypeMsgIds.UI_INIT_TURN_ARROW, 1);
        TurnArrowCom first = ViewBattle.arrowUIDict[0];
        Assert.Same(ui.b_com_empty, first.ui_com.Parent);

        MsgCenter.N(TypeMsgIds.UI_INIT_TURN_ARROW, 0);
        Assert.Equal(2, ViewBattle.arrowUIDict.Count);
        // The dictionary would hold two entries even if the replaced marker stayed on screen; the
        // child count proves it was taken out of its container.
        Assert.Equal(2, ui.b_com_empty!.NumChildren);
        Assert.Contains(Errors, e => e.Contains("InitTurnArrow: anchor 0 announced again", StringComparison.Ordinal));

        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        Assert.Empty(ViewBattle.arrowUIDict);
        Assert.Equal(0, ui.b_com_empty.NumChildren);
    }

    [Fact]
    public void TheCurtainOpensAtTheFirstRaceAndClosesOverTheMiddle()
    {
        UI_ViewBattle ui = ShowHud().UI!;
        Assert.True(ui.b_grp_p0!.Visible);
        Frames(40);
        Assert.Equal((false, false), (ui.b_grp_p0.Visible, ui.b_grp_p1!.Visible));

        MsgCenter.N(TypeMsgIds.UI_PANEL_CLOUD_SHOW_OR_HIDE, true);
        // Closing starts from outside: right after the message the upper piece is still above the
        // screen, and it is in place only after the frames below.
        Assert.True(ui.b_grp_p0.Y < 0);
        Frames(40);
        Assert.Equal((true, true), (ui.b_grp_p0.Visible, ui.b_grp_p1.Visible));
        // Both pieces end on the same point, whose Y of 568 is half of the 1136 that the first
        // piece must at least measure.
        Assert.Equal((new Vector2(320, 568), new Vector2(320, 568)), (ui.b_grp_p0.Position, ui.b_grp_p1.Position));
        Assert.True(ui.b_grp_p0.Height >= 1136);
    }

    /// <summary>
    /// (0, 0) ends at the HUD's gold text and a null parent flies under the HUD. A new flight takes the
    /// six coins back with their tweens completed, so with the sign-in panel open the coins still in
    /// the air close panels at once: six closes on a stack of one close it and do nothing more.
    /// </summary>
    [Fact]
    public void ANewFlightCompletesTheLastOneAndStartsAgain()
    {
        ViewBattle hud = ShowHud();
        UI_ViewBattle ui = hud.UI!;
        GlobalHelper.OpenPanel(typeof(PanelSignIn), null, false);
        MsgCenter.N(TypeMsgIds.UI_FLY_GOLD, new Vector2(300, 700), new VOFlyInfo(Vector2.Zero, null));
        // Copied, because the second flight may change the list the HUD exposes and the copy is
        // what it is compared with.
        UI_ComGold[] coins = [.. hud.FlyingCoins!];
        Assert.All(coins, c => Assert.Same(ui, c.Parent));
        // Short enough that coins are still in the air when the second flight starts.
        Frames(20);

        MsgCenter.N(TypeMsgIds.UI_FLY_GOLD, new Vector2(100, 100), new VOFlyInfo(Vector2.Zero, null));
        Assert.Empty(PopupManager.Inst.Stack);
        Assert.False(PopupManager.Inst.IsPopupOpen(typeof(PanelSignIn)));
        // Compared as sets: the same six objects must be reused, in whatever order they were taken
        // back.
        Assert.Equal(coins.ToHashSet(), hud.FlyingCoins!.ToHashSet());
        Assert.All(hud.FlyingCoins, c => Assert.True(c.Visible));

        Frames(120);
        Vector2 end = ui.b_txt_gold!.LocalToGlobal(Vector2.Zero);
        // Coin positions are local to the HUD and the target is global, so they are converted
        // before the distance is taken.
        Assert.All(hud.FlyingCoins, c => Assert.True(Vector2.Distance(end, ui.LocalToGlobal(c.Position)) < 0.5f));
        Assert.All(hud.FlyingCoins, c => Assert.False(c.Visible));
    }

    /// <summary>The HUD's timers run on scaled time: while the race is paused the banner request waits.</summary>
    [Fact]
    public void TheBannerRequestWaitsOutThePause()
    {
        var banners = new List<int>();
        MsgCenter.A<int, object?>(TypeMsgIds.ADS_BANNER_VIDEO_SHOW, this, (position, _) => banners.Add(position));
        // Set before the HUD is shown, so its timer starts while time stands still and 120 frames
        // add nothing to it.
        Loop.Clock.TimeScale = 0;
        ViewBattle hud = ShowHud();
        Frames(120);
        Assert.Empty(banners);
        Loop.Clock.TimeScale = 1;
        // Half a second is 30 frames in these tests, so 62 frames are just over one second of
        // scaled time.
        Frames(62);
        Assert.Equal([ViewBattle.BannerBottom], banners);

        var destroyed = Listen(TypeMsgIds.ADS_BANNER_VIDEO_DESTROY);
        hud.Hide();
        Assert.Single(destroyed);
    }
}
