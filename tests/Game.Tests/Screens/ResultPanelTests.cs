/*
 * Checks the panels shown after a won or lost race: the gold paid, the next stage, the task
 * progress, the save on disk and the way back to the lobby. Opening a panel already applies the
 * result, so a test sets stage, reward level and place first and compares right after Open.
 * Continue then runs over several frames, and the order list records its messages with the frame
 * number, which lets a test check both their sequence and their spacing.
 */
using System.Globalization;
using AnchorDrift.Engine.Scene;
using Core;
using View;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Screens;

public sealed class ResultPanelTests : ScreenTest
{
    private readonly List<string> dots;
    private readonly List<string> order = [];

    public ResultPanelTests()
    {
        StartResources();
        dots = Dots();
        // The invariant culture keeps the logged text independent of the machine, as it is later
        // parsed and compared literally.
        MsgCenter.A<bool>(TypeMsgIds.GAME_BATTLE_END, this, won => order.Add(string.Create(CultureInfo.InvariantCulture, $"end {won} @{Loop.Clock.FrameCount}")));
        MsgCenter.A(TypeMsgIds.GAME_BATTLE_DISPOSE, this, () => order.Add(string.Create(CultureInfo.InvariantCulture, $"dispose @{Loop.Clock.FrameCount}")));
        MsgCenter.A(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN, this, () => order.Add("main"));

        // A win task, a top-three task and a finished-stage task.
        Player.taskData.Value.taskList = [new VOTask(2), new VOTask(8), new VOTask(3)];
    }

    /// <summary>
    /// Read anew on each use, in the order of the task list: win, top three, finished stage.
    /// </summary>
    private int[] TaskTimes => [.. Player.taskData.Value.taskList.Select(t => t.times)];

    /// <summary>
    /// Returns the panel just opened; the constraint gives callers the continue button and UI
    /// shared by both results.
    /// </summary>
    private static T Open<T>()
        where T : AbsPanelBattleResult
    {
        GlobalHelper.OpenPanel(typeof(T), null, false);
        return Assert.IsType<T>(PopupManager.Inst.Current);
    }

    [Theory]
    [InlineData(55, 0, 55)]
    [InlineData(55, 3, 71)]
    [InlineData(100, 0, 100)]
    [InlineData(80, 3, 104)]
    [InlineData(45, 4, 63)] // 62 were the product taken in double precision
    public void AWinPaysTheSinglePrecisionProductCutTowardZero(int addGold, int rewardLevel, int paid)
    {
        Player.gold_reward_level.Value = rewardLevel;
        // 55 at level 3 is 71.5 and cut to 71. In the last row the single-precision factor is
        // slightly under 1.4, so the exact product is just below 63; rounded to single precision
        // it becomes 63, while cutting it in double precision would leave 62.
        Assert.Equal(paid, PanelBattleResultSucc.GoldPaid(addGold, Player.GetSpdOrGoldMultiplyByType(LEVELUP_TYPE.REWARD)));
    }

    /// <summary>(stage, reward level, place) → paid, the next stage, and the win, top-three and finished tasks.</summary>
    [Theory]
    [InlineData(1, 0, 1, 50, 2, new[] { 1, 1, 1 })]
    [InlineData(3, 3, 3, 104, 4, new[] { 1, 1, 1 })]
    [InlineData(4, 0, 4, 100, 5, new[] { 1, 0, 1 })]
    [InlineData(10, 0, 2, 300, 10, new[] { 1, 1, 1 })]
    public void TheWonPanelPaysMovesOnAndReportsTheRace(int stage, int rewardLevel, int place, int paid, int next, int[] tasks)
    {
        Player.levelInfo.Value = new VOLevel(stage);
        ScenesManager.Inst.SetLevelInfo();
        Player.gold_reward_level.Value = rewardLevel;
        // No HUD is shown here to create the player's race data, so it is made by hand to carry
        // the place.
        SelfBattlePlayerManager.Inst.curSelfPlayerVo = new SelfPlayerVo(Player.chair_id.Value);
        SelfBattlePlayerManager.Inst.curSelfPlayerVo.rankData.Value = new RankData(place, 5);
        int gold = Player.gold.Value;

        UI_PanelBattleResultFail ui = Open<PanelBattleResultSucc>().UI!;

        // Stage 3 at reward level 3 pays 104. A win on stage 10 stays on 10, as the last row
        // shows.
        Assert.Equal((string.Create(CultureInfo.InvariantCulture, $"+{paid}"), gold + paid, next), (ui.b_txt_gold!.Text, Player.gold.Value, Player.levelInfo.Value.settingId));
        // Won and lost results share one UI class; page 1 of this controller is the won look, page
        // 0 the lost one.
        Assert.Equal(1, ui.b_c_showStyle!.SelectedIndex);
        Assert.True(ui.GetChild("succ")!.Visible);
        Assert.False(ui.GetChild("fail")!.Visible);
        Assert.Equal([string.Create(CultureInfo.InvariantCulture, $"PassLevel_{stage}")], dots);
        // Fourth place still counts as a win and a finished stage but leaves the top-three task at
        // 0.
        Assert.Equal(tasks, TaskTimes);
        Assert.Equal("You", ui.b_txt_name1!.Text);
        Assert.NotEqual(ui.b_txt_name2!.Text, ui.b_txt_name3!.Text);
        // The other two names must differ from each other and from the player's.
        Assert.DoesNotContain("You", new[] { ui.b_txt_name2.Text, ui.b_txt_name3.Text });
    }

    [Fact]
    public void AWinReachesTheDiskAsOneWriteHoldingBothTheGoldAndTheNextStage()
    {
        Player.levelInfo.Value = new VOLevel(1);
        ScenesManager.Inst.SetLevelInfo();
        Frames(1);
        // Pushes out what the setup changed, so the count taken below starts from a quiet writer.
        ProxyPlayer.Inst.FlushSaves();
        SaveWriter writer = ProxyPlayer.Inst.Writer;
        long before = writer.Submitted;

        Open<PanelBattleResultSucc>();
        // The changes of one frame are gathered into one save, so the count is read only after
        // that frame.
        Frames(1);

        // The gold, the stage and the tasks changed apart: a kill between two writes would keep the
        // gold and replay the stage.
        Assert.Equal(1, writer.Submitted - before);
        // The write has to be finished before the file is opened and decoded.
        ProxyPlayer.Inst.FlushSaves();
        using FileStream file = File.OpenRead(SavePath);
        System.Formats.Nrbf.ClassRecord root = System.Formats.Nrbf.NrbfDecoder.DecodeClassRecord(file);
        Assert.Equal((Player.gold.Value, 2), (root.GetClassRecord("gold")!.GetInt32("value"), root.GetClassRecord("levelInfo")!.GetClassRecord("value")!.GetInt32("settingId")));
    }

    [Fact]
    public void WithOnlyTheWinnersNameTheOtherTwoStayEmpty()
    {
        WriteTable("name.k", "id\tname", "int\tstring", "1\tYou");
        // The table on disk is read only on a reload; without it the earlier names would still be
        // in use.
        AppSettings.SettingsManager.AllSettingsReload();
        UI_PanelBattleResultFail ui = Open<PanelBattleResultSucc>().UI!;
        Assert.Equal(("You", "", ""), (ui.b_txt_name1!.Text, ui.b_txt_name2!.Text, ui.b_txt_name3!.Text));
    }

    [Fact]
    public void TheLostPanelReportsTheFinishedStageOnly()
    {
        Player.levelInfo.Value = new VOLevel(4);
        ScenesManager.Inst.SetLevelInfo();
        int gold = Player.gold.Value;
        UI_PanelBattleResultFail ui = Open<PanelBattleResultFail>().UI!;

        Assert.Equal((gold, 4), (Player.gold.Value, Player.levelInfo.Value.settingId));
        Assert.Equal(0, ui.b_c_showStyle!.SelectedIndex);
        Assert.Equal((false, true), (ui.GetChild("succ")!.Visible, ui.GetChild("fail")!.Visible));
        Assert.Equal(["FailLevel_4"], dots);
        // Losing advances only the finished-stage task; gold and stage stay as they were.
        Assert.Equal([0, 0, 1], TaskTimes);
    }

    /// <summary>Continue: the panel closes, 0.5 s later the race ends, one frame after it is released, and once the start scene is in place the lobby follows.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContinueEndsTheRaceHalfASecondLaterThenReleasesItAndGoesBack(bool won)
    {
        Directory.CreateDirectory(Path.Combine(AssetRoot, "Scene"));
        // Going back loads this scene, and the "main" message waits until it is in place.
        File.Copy(Path.Combine(TestPaths.ContentRoot, "Scene", "wait_scene.prefab.bytes"), Path.Combine(AssetRoot, "Scene", "wait_scene.prefab.bytes"));
        var flights = new List<VOFlyInfo>();
        MsgCenter.A<System.Numerics.Vector2, VOFlyInfo>(TypeMsgIds.UI_FLY_GOLD, this, (_, info) => flights.Add(info));
        AbsPanelBattleResult panel = won ? Open<PanelBattleResultSucc>() : Open<PanelBattleResultFail>();
        // Half a second is well before the coins are due, so the panel's coin timer is still
        // running when it closes.
        Frames(30);
        long pressed = Loop.Clock.FrameCount;
        Click(panel.UI!.b_btn_continue!);
        // A second press must not end the race again; the exact list compared below would show the
        // extra entries.
        Click(panel.UI.b_btn_continue!);
        Assert.Empty(PopupManager.Inst.Stack);

        // One frame less than half a second, so nothing may have ended yet.
        Frames(29);
        Assert.Empty(order);
        Loop.RunUntil("back to the lobby", () => order.Contains("main"), 120, Dt);

        long end = long.Parse(order[0].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        // Half a second is 30 frames; up to two more are allowed for the frames in which the timer
        // starts and fires.
        Assert.InRange(end - pressed, 30, 32);
        // The release must come exactly one frame after the end, never in the same one.
        Assert.Equal([string.Create(CultureInfo.InvariantCulture, $"end {won} @{end}"), string.Create(CultureInfo.InvariantCulture, $"dispose @{end + 1}"), "main"], order);

        // The panel's own coin timer died with the close: 0.5 s after opening, no coins flew.
        Assert.Empty(flights);
    }

    [Fact]
    public void TheWonPanelFliesTheCoinsAfterOneAndAQuarterSeconds()
    {
        var flights = new List<VOFlyInfo>();
        MsgCenter.A<System.Numerics.Vector2, VOFlyInfo>(TypeMsgIds.UI_FLY_GOLD, this, (_, info) => flights.Add(info));
        Open<PanelBattleResultSucc>();
        // 1.25 seconds are 75 frames: after 70 nothing has flown, and after ten more the flight
        // has started.
        Frames(70);
        Assert.Empty(flights);
        Frames(10);
        // The coins fly under the panel itself, which is on top of the lobby or HUD at that
        // moment.
        Assert.Same(PopupManager.Inst.Current!.Com, Assert.Single(flights).parent);
    }
}
