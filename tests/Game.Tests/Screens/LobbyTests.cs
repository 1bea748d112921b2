/*
 * Shows the lobby on prepared player data and checks its upgrade widgets, gift countdown, race
 * start and coin flights. On a fresh profile showing the lobby also opens the sign-in panel, so
 * tests that need the lobby itself close that panel first. A race start is asynchronous: a tap
 * marks it pending, the stage loads over later frames, and only then does the message recorded in
 * battles go out. Tests of that path put the stage files they need into the asset root and step
 * the loop until the pending flag or the message changes.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using Core;
using View;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Screens;

public sealed class LobbyTests : ScreenTest
{
    /// <summary>
    /// One entry, the message's arguments, for each request to change to the battle scene, so its
    /// count is the number of races started.
    /// </summary>
    private readonly List<object?[]> battles;

    public LobbyTests()
    {
        StartResources();
        battles = Listen(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE);
    }

    /// <summary>
    /// Player data that a test needs at the first showing has to be set before this call.
    /// </summary>
    private ViewLobby ShowLobby()
    {
        var lobby = ViewManager.Inst.CreateView<ViewLobby>();
        lobby.Show();
        return lobby;
    }

    /// <summary>Prices, enabled buttons, the video offer's page and the bonus texts for (speed, reward, boost) levels.</summary>
    [Theory]
    [InlineData(0, 0, 0, 100, LEVELUP_TYPE.None, "200,200,200", "False,False,False", "0,0,0", "0%,0%,0%")]
    [InlineData(0, 0, 0, 250, LEVELUP_TYPE.None, "200,200,200", "True,True,True", "0,0,0", "0%,0%,0%")]
    [InlineData(0, 0, 0, 150, LEVELUP_TYPE.BOOST, "200,200,200", "False,False,True", "0,0,1", "0%,0%,0%")]
    [InlineData(4, 11, 5, 1000, LEVELUP_TYPE.None, "1000,1700,1100", "True,False,False", "0,0,0", "20%,109%,50%")]
    public void LevelUpWidgetsShowPricesOffersAndBonuses(int spd, int reward, int boost, int gold, LEVELUP_TYPE offer, string prices, string enabled, string pages, string bonuses)
    {
        (Player.spd_level.Value, Player.gold_reward_level.Value, Player.boost_spd_level.Value) = (spd, reward, boost);
        // An offered video replaces the price: with 150 gold and a price of 200 only the boost is
        // enabled, and its cost widget is on page 1.
        Player.curShowAdsType.Value = offer;
        Player.gold.Value = gold;
        UI_ViewLobby ui = ShowLobby().UI!;
        // This order, speed, reward, boost, is the order of the comma-separated expectations.
        UI_ComAttrLevelUp[] widgets = [ui.b_com_spd!, ui.b_com_reward!, ui.b_com_boost!];

        Assert.Equal(prices, string.Join(",", widgets.Select(w => w.b_txt_gold!.Text)));
        // A price equal to the gold is affordable: at 1000 gold the speed upgrade for 1000 is
        // enabled, while 1700 and 1100 are not.
        Assert.Equal(enabled, string.Join(",", widgets.Select(w => w.b_btn_1!.Enabled)));
        Assert.Equal(pages, string.Join(",", widgets.Select(w => w.b_c_cost!.SelectedIndex.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(bonuses, string.Join(",", widgets.Select(w => w.b_txt_percentage!.Text)));
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.b_txt_gold!.Text);
    }

    [Fact]
    public void TheOfferedKindAsksForAVideoAndTheOthersPayGold()
    {
        // Keeps the callbacks unanswered, so the test decides when and how each video ends.
        var asked = new List<Action<bool>>();
        MsgCenter.A<Action<bool>>(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO, this, asked.Add);
        Player.gold.Value = 1000;
        Player.curShowAdsType.Value = LEVELUP_TYPE.BOOST;
        UI_ViewLobby ui = ShowLobby().UI!;

        Click(ui.b_com_boost!.b_btn_1!);
        Assert.Single(asked);
        // An aborted video gives no level and leaves the offer standing.
        asked[0](false);
        Assert.Equal(0, Player.boost_spd_level.Value);
        asked[0](true);
        // The level is paid by the video, so the gold is still 1000, and the offer is used up.
        Assert.Equal((1000, 1, LEVELUP_TYPE.None), (Player.gold.Value, Player.boost_spd_level.Value, Player.curShowAdsType.Value));
        Assert.Equal(0, ui.b_com_boost.b_c_cost!.SelectedIndex);

        Click(ui.b_com_spd!.b_btn_1!);
        // Speed at level 0 costs 200, taken from the 1000 gold; no further video is asked for.
        Assert.Equal((800, 1), (Player.gold.Value, Player.spd_level.Value));
        Assert.Single(asked);
    }

    /// <summary>The first gift waits 1 minute, the second 3; below 0 clears the countdown.</summary>
    [Theory]
    [InlineData(-1, 0, 0, "", 0)]
    [InlineData(0, 0, 0, "01:00", 0)]
    [InlineData(5, 45, 0, "00:15", 0)]
    [InlineData(5, 60, 0, "", 1)]
    [InlineData(5, 0, 1, "03:00", 0)]
    [InlineData(5, 0, 5, "", 0)]
    public void TheCountdownShowsTheCurrentGiftsWait(int tick, int passed, int claimed, string text, int page)
    {
        UI_ViewLobby ui = ShowLobby().UI!;
        OnlineData data = Player.onlineData.Value;
        // Changed after the lobby is shown, so the expected text can only come from the tick
        // below.
        data.hasPassTime = passed;
        data.onlineList.Take(claimed).ToList().ForEach(g => g.hasGet = true);

        // Called directly instead of waiting for a timer. The tick is not subtracted: with tick 5
        // and 45 of 60 seconds passed, 15 remain. Only its sign matters in these rows, as -1
        // empties the text.
        ViewManager.Inst.GetView<ViewLobby>()!.OnTimeRefresh(tick);

        Assert.Equal((text, page), (ui.b_txt_online_time!.Text, ui.b_c_online!.SelectedIndex));
    }

    [Fact]
    public void ShowingTheLobbyOnADayWithoutASignInOpensTheSignInPanelAndLightsTheRedPoint()
    {
        VOTask task = Player.taskData.Value.taskList[1];
        // Finished but not claimed, which is what lights the red point on the task button.
        task.times = task.GetSetting()!.num;
        UI_ViewLobby ui = ShowLobby().UI!;
        Assert.True(PopupManager.Inst.IsPopupOpen(typeof(PanelSignIn)));
        Assert.Equal(1, ui.b_c_task!.SelectedIndex);
    }

    /// <summary>Two taps before the stage is cached start one race; a stage that cannot load lets the next tap try again.</summary>
    [Fact]
    public void ATapWhileTheStageLoadsDoesNotStartASecondRace()
    {
        Directory.CreateDirectory(Path.Combine(AssetRoot, "Scene"));
        // Only stage 1 is put in place, so stage 2 further down has no scene to load.
        File.Copy(Path.Combine(TestPaths.ContentRoot, "Scene", "stage_01.prefab.bytes"), Path.Combine(AssetRoot, "Scene", "stage_01.prefab.bytes"));
        ViewLobby lobby = ShowLobby();
        // Closes the sign-in panel that came up with the lobby.
        GlobalHelper.CloslastPanel();

        Click(lobby.UI!.b_btn_start!);
        // The start button and the touch area lead to the same start, so the second tap arrives
        // while the first is still pending.
        Click(lobby.UI.b_lad_touchArea!);
        Assert.True(lobby.IsStartPending);
        Loop.RunUntil("race requested", () => battles.Count > 0, 120, Dt);
        // Gives a second request time to appear, since RunUntil stops at the first.
        Frames(30);
        Assert.Single(battles);

        lobby.Hide();
        // Hiding has to drop the pending mark, or the start would stay blocked when the lobby is
        // shown again.
        Assert.False(lobby.IsStartPending);
        Player.levelInfo.Value = new VOLevel(2);
        lobby.Show();
        lobby.ChangeBattleScene();
        // A failed load ends the pending state without a race, and that is what lets the next tap
        // try again.
        Loop.RunUntil("load failed", () => !lobby.IsStartPending, 120, Dt);
        Assert.Single(battles);
    }

    /// <summary>A stage scene without its end point is refused like one that cannot load: no race, and the start can be tapped again.</summary>
    [Fact]
    public void AStageWithoutItsEndPointStartsNoRaceAndLeavesTheStartUsable()
    {
        Directory.CreateDirectory(Path.Combine(AssetRoot, "Scene"));
        var scene = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TestPaths.ContentRoot, "Scene", "stage_01.prefab.bytes")))!;
        System.Text.Json.Nodes.JsonArray children = scene["children"]!.AsArray();
        // Single throws unless exactly one child has this name, so the test cannot pass on a scene
        // that never had an end point.
        Assert.True(children.Remove(children.Single(c => (string?)c!["name"] == "EndPoint")));
        File.WriteAllText(Path.Combine(AssetRoot, "Scene", "stage_01.prefab.bytes"), scene.ToJsonString());
        ViewLobby lobby = ShowLobby();
        GlobalHelper.CloslastPanel();

        // The second tap finds the template loaded, so it is refused within the tap.
        for (int tap = 0; tap < 2; tap++)
        {
            Click(lobby.UI!.b_btn_start!);
            Loop.RunUntil("start refused", () => !lobby.IsStartPending, 120, Dt);
        }

        Assert.Empty(battles);
        // One error for each tap: the refusal must not be remembered silently, nor reported twice
        // for one tap.
        Assert.Equal(2, Errors.Count(e => e.Contains("LoadScene failed:stage_01: Scene/stage_01.prefab.bytes has no end point", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACoinFlightTakesBackTheLastOneCompletedAndEndsAtTheGoldCounter()
    {
        ViewLobby lobby = ShowLobby();
        GlobalHelper.CloslastPanel();
        UI_ViewLobby ui = lobby.UI!;
        MsgCenter.N(TypeMsgIds.UI_FLY_GOLD, new Vector2(300, 600), new VOFlyInfo(Vector2.Zero, null));
        // A copy to compare with once the second flight has taken the coins over.
        UI_ComGold[] first = [.. lobby.FlyingCoins!];
        Assert.Equal(6, first.Length);
        Assert.All(first, c => Assert.Same(ui, c.Parent));
        Frames(10);

        MsgCenter.N(TypeMsgIds.UI_FLY_GOLD, new Vector2(100, 200), new VOFlyInfo(Vector2.Zero, null));
        Assert.Equal(6, lobby.FlyingCoins!.Count);
        // Equal sets mean the coins were reused and no new ones were created for the second
        // flight.
        Assert.Equal(first.ToHashSet(), lobby.FlyingCoins.ToHashSet());
        Frames(120);
        Vector2 end = ui.b_txt_gold!.LocalToGlobal(Vector2.Zero);
        // A coin's pivot lands on the counter, not its top-left corner, so the pivot point is
        // converted to global coordinates; for a pivot of 0.5 that is the coin's middle.
        Assert.All(lobby.FlyingCoins, c => Assert.Equal(end, c.LocalToGlobal(new Vector2(c.Width * c.PivotX, c.Height * c.PivotY)), new Vector2Near()));
    }

    /// <summary>While the sign-in panel is open an arriving coin closes it; the other five find it closed and do nothing more.</summary>
    [Fact]
    public void AGoldSignInClosesTheSignInPanelWhenTheCoinsLandAndTheTasksFollow()
    {
        ShowLobby();
        var signIn = Assert.IsType<PanelSignIn>(PopupManager.Inst.Current);
        Click(signIn.UI!.b_btn_get!);
        // The claim alone does not close the panel; it waits for the coins.
        Assert.True(PopupManager.Inst.IsPopupOpen(typeof(PanelSignIn)));
        Frames(90);
        Assert.False(PopupManager.Inst.IsPopupOpen(typeof(PanelSignIn)));
        // The tasks open ten frames after the sign-in closes, and 15 frames cover that.
        Frames(15);
        Assert.True(PopupManager.Inst.IsPopupOpen(typeof(PanelTask)));
        // Had the later coins gone on closing panels, the tasks would be gone from the stack.
        Assert.Single(PopupManager.Inst.Stack);
    }

    /// <summary>The sign-in closed by the player before its coins land: the tasks it opens stay open when they land.</summary>
    [Fact]
    public void ASignInClosedBeforeItsCoinsLandLeavesTheTasksOpen()
    {
        ShowLobby();
        var signIn = Assert.IsType<PanelSignIn>(PopupManager.Inst.Current);
        Click(signIn.UI!.b_btn_get!);
        // Closes the panel while its coins are still flying.
        Frames(6);
        Click(signIn.UI!.b_btn_close!);
        // Past the ten-frame delay, so the tasks are open before the coins land.
        Frames(12);
        Assert.True(PopupManager.Inst.IsPopupOpen(typeof(PanelTask)));
        Frames(90);
        Assert.True(PopupManager.Inst.IsPopupOpen(typeof(PanelTask)), "the sign-in's coins closed the tasks");
    }

    /// <summary>
    /// Compares with a tolerance of half a unit, because tweened positions need not match the
    /// target exactly.
    /// </summary>
    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;

        /// <summary>
        /// Vectors that count as equal must share a hash; with a distance tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
