/*
 * Opens the lobby's popups (tasks, online gifts, sign-in and the alert) on prepared player data,
 * clicks their buttons and checks what was paid, reported and shown. A test first writes the task
 * or gift state into Player, then opens the panel, since the panel takes its page and texts from
 * that state. Two recorders back the checks: dots for the reports and flights for the coin flights
 * a claim starts, so a claim that runs twice shows up as an extra entry even where the gold is
 * right.
 */
using System.Numerics;
using Core;
using View;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Screens;

public sealed class LobbyPanelTests : ScreenTest
{
    private readonly List<string> dots;
    /// <summary>
    /// Holds the start point of each flight; the tests look only at how many there are.
    /// </summary>
    private readonly List<Vector2> flights = [];

    public LobbyPanelTests()
    {
        dots = Dots();
        MsgCenter.A<Vector2, VOFlyInfo>(TypeMsgIds.UI_FLY_GOLD, this, (start, _) => flights.Add(start));
    }

    /// <summary>
    /// Opens the panel through the same call for each type and returns it from the top of the popup
    /// stack. IsType wants the exact type, so a different popup on top fails here and not later in
    /// the test.
    /// </summary>
    private static T Open<T>()
        where T : class
    {
        GlobalHelper.OpenPanel(typeof(T), null, false);
        return Assert.IsType<T>(PopupManager.Inst.Current);
    }

    [Fact]
    public void ThreeRefreshesAndOneClickClaimATaskOnce()
    {
        VOTask task = Player.taskData.Value.taskList[0];
        // A task counts as finished once times reaches the num of its setting, so this makes it
        // claimable without playing.
        task.times = task.GetSetting()!.num;
        int reward = task.GetSetting()!.item_num;
        int gold = Player.gold.Value;
        UI_PanelTask ui = Open<PanelTask>().UI!;
        // Together with the opening, the list is filled three times. A click handler added on each
        // fill would pay three times, and cells appended instead of refilled would make nine
        // items.
        MsgCenter.N(TypeMsgIds.UI_REFRESH_TASK);
        MsgCenter.N(TypeMsgIds.UI_REFRESH_TASK);
        var cell = (UI_ComTaskCell)ui.b_lst_task!.GetChildAt(0);
        Assert.Equal(3, ui.b_lst_task.NumItems);

        Click(cell.b_btn_get!);

        Assert.Equal(gold + reward, Player.gold.Value);
        Assert.Equal(["FinishMission"], dots);
        Assert.Single(flights);
        Assert.True(task.hasGet);
        // Page 2 is the claimed look, and it must appear without another refresh message from the
        // test.
        Assert.Equal(2, cell.b_c_style!.SelectedIndex);
    }

    /// <summary>A claim of a task that is not finished, or already paid, flies nothing and reports nothing.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClaimThatPaysNothingReportsNothing(bool alreadyPaid)
    {
        VOTask task = Player.taskData.Value.taskList[0];
        // The unfinished row has times 0 and no claim; the paid row is finished but already has
        // hasGet set. Both must be refused.
        task.times = alreadyPaid ? task.GetSetting()!.num : 0;
        task.hasGet = alreadyPaid;
        UI_ComTaskCell cell = (UI_ComTaskCell)Open<PanelTask>().UI!.b_lst_task!.GetChildAt(0);
        int gold = Player.gold.Value;

        // Called directly, past the button, so the refusal tested is the claim's own and not that
        // of a disabled button.
        PanelTask.OnClaim(cell, task, Vector2.Zero);

        Assert.Equal(gold, Player.gold.Value);
        Assert.Empty(dots);
        Assert.Empty(flights);
    }

    /// <summary>Waits of the shipped table: 1, 3, 5, 10 and 15 minutes.</summary>
    [Theory]
    [InlineData(0, 0, 0, "01:00")]
    [InlineData(59, 0, 0, "00:01")]
    [InlineData(60, 0, 1, null)]
    [InlineData(30, 1, 0, "02:30")]
    [InlineData(0, 5, 2, null)]
    public void TheOnlinePanelCountsDownToTheCurrentGift(int passed, int claimed, int page, string? time)
    {
        OnlineData data = Player.onlineData.Value;
        // The remaining time is the current gift's wait less the seconds passed: 60 - 59 gives
        // 00:01, and with one gift claimed 180 - 30 gives 02:30. At 60 of 60 the gift is ready
        // (page 1), and with five claimed none is left (page 2).
        data.hasPassTime = passed;
        data.onlineList.Take(claimed).ToList().ForEach(g => g.hasGet = true);
        UI_PanelOnline ui = Open<PanelOnline>().UI!;

        Assert.Equal(page, ui.b_c_btn_style!.SelectedIndex);
        if (time is not null)
        {
            Assert.Equal(time, ui.b_txt_time!.Text);
        }

        Assert.Equal((page != 1, page == 1), (ui.b_btn_none!.Visible, ui.b_btn_get!.Visible));
        // Pages 0 and 1 keep both buttons enabled; on page 2 at least one must be disabled.
        Assert.Equal(page != 2, ui.b_btn_get.Enabled && ui.b_btn_none.Enabled);
    }

    [Fact]
    public void AnOnlineClaimIsReportedOnceAndTheButtonsFollowAtOnce()
    {
        // Exactly the first gift's wait, so the boundary itself already counts as ready.
        Player.onlineData.Value.hasPassTime = 60;
        UI_PanelOnline ui = Open<PanelOnline>().UI!;
        Click(ui.b_btn_get!);

        Assert.Equal(["GetOnlineGift_1"], dots);
        Assert.Single(flights);
        // The claim sets the passed time back to zero and moves on to the second gift, whose full
        // wait of 3 minutes is shown.
        Assert.Equal((0, "03:00"), (ui.b_c_btn_style!.SelectedIndex, ui.b_txt_time!.Text));

        // Even a button left on "ready" by a stale page does not report or fly a refused claim.
        ui.b_c_btn_style.SelectedIndex = 1;
        // Read after the first claim, so any change from here on comes from the refused one.
        int gold = Player.gold.Value;
        Click(ui.b_btn_get!);
        Assert.Equal(["GetOnlineGift_1"], dots);
        Assert.Single(flights);
        Assert.Equal(gold, Player.gold.Value);
    }

    [Fact]
    public void AVideoClaimsAWaitingGiftWithoutTheEventAndIsOffOnceAllAreClaimed()
    {
        var answers = 0;
        MsgCenter.A<Action<bool>>(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO, this, done =>
        {
            answers++;
            // The video is answered inside the request, so its effects are in place as soon as
            // Click returns.
            done(true);
        });
        // Ten of the 60 seconds: the gift is not ready, so only the video can hand it out.
        Player.onlineData.Value.hasPassTime = 10;
        UI_PanelOnline ui = Open<PanelOnline>().UI!;
        int start = Player.gold.Value;
        Click(ui.b_btn_ads!);

        int first = start + Player.onlineData.Value.onlineList[0].GetSetting()!.item_num;
        // The video pays the first gift, restarts the waiting time and makes gift 1 the current
        // one.
        Assert.Equal((first, 0, 1), (Player.gold.Value, Player.onlineData.Value.hasPassTime, PlayerManager.Inst.GetCurVoOnlineIndex()));
        Assert.Empty(dots);
        Assert.Single(flights);

        Player.onlineData.Value.onlineList.ForEach(g => g.hasGet = true);
        // The gifts were marked directly in the data, so the open panel has to be told to read
        // them again.
        MsgCenter.N(TypeMsgIds.UI_REFRESH_ONLINE);
        Assert.Equal(2, ui.b_c_btn_style!.SelectedIndex);
        Assert.False(ui.b_btn_ads!.Enabled);
        Click(ui.b_btn_ads);
        Assert.Equal((1, first), (answers, Player.gold.Value));
    }

    [Theory]
    [InlineData(typeof(PanelSignIn))]
    [InlineData(typeof(PanelTask))]
    [InlineData(typeof(PanelOnline))]
    public void EachLobbyPanelShowsWithoutAModalLayerAndItsCloseButtonClosesIt(Type panel)
    {
        // The type is known only at run time here, so the generic Open helper cannot be used.
        GlobalHelper.OpenPanel(panel, null, false);
        AbsPopup shown = Assert.IsAssignableFrom<AbsPopup>(PopupManager.Inst.Current);
        Assert.IsType(panel, shown);
        Assert.False(shown.isModal);

        // Found by name, because the three panels have different UI classes but share this child
        // name.
        Click(shown.Com!.GetChild("b_btn_close")!);
        Assert.False(PopupManager.Inst.IsPopupOpen(panel));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClosingTheSignInOpensTheTasksTenFramesLaterUnlessAllAreDone(bool allDone, bool opens)
    {
        if (allDone)
        {
            // Done means finished, not claimed: hasGet stays false and the task panel still must
            // not follow.
            Player.taskData.Value.taskList.ForEach(t => t.times = t.GetSetting()!.num);
        }

        UI_PanelSignIn ui = Open<PanelSignIn>().UI!;
        Click(ui.b_btn_close!);
        Assert.False(PopupManager.Inst.IsPopupOpen(typeof(PanelSignIn)));
        // Nine frames are one short of the ten-frame delay; the three after them pass it with a
        // little slack.
        Frames(9);
        Assert.False(PopupManager.Inst.IsPopupOpen(typeof(PanelTask)));
        Frames(3);
        Assert.Equal(opens, PopupManager.Inst.IsPopupOpen(typeof(PanelTask)));
    }

    /// <summary>
    /// Today's sign-in day and the next online gift, the first cells of their lists on a fresh profile,
    /// show their highlight whole (a list clips what lies outside it) and centred on the card.
    /// </summary>
    [Fact]
    public void TheFirstCellsHighlightIsWholeAndCentredOnItsCard()
    {
        UI_PanelSignIn signIn = Open<PanelSignIn>().UI!;
        AssertHighlight(signIn.b_lst_task!, "sign-in");
        // Leaves the next Open with an empty stack, so the online panel is checked alone.
        GlobalHelper.CloseAllPanel();
        UI_PanelOnline online = Open<PanelOnline>().UI!;
        AssertHighlight(online.b_lst_task!, "online gift");

        void AssertHighlight(AnchorDrift.Ui.Widgets.UiList list, string what)
        {
            // Rectangles are valid only after layout, and no frame has run since the panel was
            // opened.
            Stage.Root.EnsureLayout();
            var cell = (AnchorDrift.Ui.UiComponent)list.GetChildAt(0);
            AnchorDrift.Ui.UiObject glow = cell.GetChild("glow")!;
            Assert.True(glow.Visible, $"the first {what} cell is not highlighted");
            // The intersection equals the highlight only when the list contains it whole; any
            // clipped edge makes it smaller.
            AnchorDrift.Ui.UiRect shown = glow.GlobalRect.Intersect(list.GlobalRect);
            Assert.True(shown == glow.GlobalRect, $"the {what} list shows {shown} of the highlight {glow.GlobalRect}");
            Vector2 offCentre = glow.GlobalRect.Center - cell.GetChild("bg")!.GlobalRect.Center;
            Assert.True(offCentre.Length() < 0.01f, $"the {what} highlight is {offCentre} off its card's centre");
        }
    }

    [Fact]
    public void SigningInPaysTodaysStepOnceAndGreysTheButton()
    {
        UI_PanelSignIn ui = Open<PanelSignIn>().UI!;
        int gold = Player.gold.Value;
        Assert.True(ui.b_btn_get!.Enabled);
        Assert.Equal(6, ui.b_lst_task!.NumItems);
        // Page 0 of the border marks today's cell, the first one on a fresh profile.
        Assert.Equal(0, ((UI_ComSignInCell)ui.b_lst_task.GetChildAt(0)).b_c_border!.SelectedIndex);

        Click(ui.b_btn_get);

        Assert.Equal(gold + 50, Player.gold.Value);
        Assert.False(ui.b_btn_get.Enabled);
        Assert.Equal(1, ((UI_ComSignInCell)ui.b_lst_task.GetChildAt(0)).b_c_finish!.SelectedIndex);
        Assert.Single(flights);
        // The second click meets a disabled button, so the gold stays at the one payment of 50.
        Click(ui.b_btn_get);
        Assert.Equal(gold + 50, Player.gold.Value);
    }

    [Fact]
    public void AnAlertOpenedWithItsDefaultTitleShowsItAndItsText()
    {
        GlobalHelper.Alert("Gold not enough!", null);
        // Alerts have a manager of their own, so this one is not found on PopupManager's stack.
        var alert = Assert.IsType<PanelAlert>(PopupAlertManager.Inst.Current);
        Assert.Equal(("提示", "Gold not enough!"), (alert.UI!.b_txt_title!.Text, alert.UI.b_txt_content!.Text));
        Assert.NotNull(alert.UI.Parent);

        Click(alert.UI.b_btn_close!);
        Assert.Null(PopupAlertManager.Inst.Current);
        // Besides being dropped by the manager, the alert has to leave the display tree, or it
        // would stay visible.
        Assert.Null(alert.UI.Parent);
    }
}
