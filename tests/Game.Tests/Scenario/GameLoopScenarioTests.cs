using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Randomness;
using AnchorDrift.Game.Tests.App;
using AnchorDrift.Game.Tests.Race.Driver;
using AppSettings;
using Core;
using View;
using View.Auto.Common;
using static AnchorDrift.Game.Tests.Scenario.PlayerHands;

namespace AnchorDrift.Game.Tests.Scenario;

/// <summary>
/// The whole game headless, as a player meets it: start-up into the lobby, the panels a fresh profile
/// opens, a tap on start, a race driven through the pointer, the result panel and back to the lobby,
/// then a second start of the game on the same data folder.
/// </summary>
public sealed class GameLoopScenarioTests : ProcessStateTest
{
    public GameLoopScenarioTests()
    {
        // Every draw takes the second choice: each tier's second task is its "Win" task.
        GameRandom.Default = new SecondChoice();
    }

    public override void Dispose()
    {
        GameRandom.TestReset();
        base.Dispose();
    }

    [Fact]
    public void A_won_first_stage_pays_moves_on_and_is_still_there_after_a_restart()
    {
        string dataDir = Directory.CreateTempSubdirectory("anchor-drift-scenario-").FullName;
        try
        {
            int gold;
            using (var boot = new BootFixture(dataDir))
            {
                EngineLoop loop = boot.Loop;
                StartIntoTheLobby(boot);
                CloseTheFirstLaunchPanels(loop);
                Assert.Contains(Profile.taskData.Value.taskList, t => TaskSettings.Get(t.settingId)?.type == "Win");
                int before = Profile.gold.Value;
                int pay = PanelBattleResultSucc.GoldPaid(StageSettings.Get(1)!.add_gold, Profile.GetSpdOrGoldMultiplyByType(LEVELUP_TYPE.REWARD));

                Assert.Equal(AllNpcState.PlayerWin, PlayerHands.Race(loop, holds: true));
                loop.RunUntil("the won panel", () => PopupManager.Inst.Current is PanelBattleResultSucc, 600, Dt);
                Assert.Equal(before + pay, Profile.gold.Value);

                Continue(loop);
                gold = Profile.gold.Value;
                Assert.Equal(before + pay, gold);
                Assert.Equal(2, Profile.levelInfo.Value.settingId);
                Assert.Equal(1, WinTask().times);

                ProxyPlayer.Inst.FlushSaves();
                VOPlayer onDisk = PlayerSaveFormat.Format.Read(File.ReadAllBytes(ProxyPlayer.SAVE_FILE_PATH));
                Assert.Equal((gold, 2, 1), (onDisk.gold.Value, onDisk.levelInfo.Value.settingId, onDisk.taskData.Value.taskList.First(IsWin).times));
            }

            using (var again = new BootFixture(dataDir))
            {
                StartIntoTheLobby(again);
                Assert.Equal((gold, 2, 1), (Profile.gold.Value, Profile.levelInfo.Value.settingId, WinTask().times));
                ProxyPlayer.Inst.FlushSaves();
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_crash_shows_the_failed_panel_pays_nothing_and_keeps_the_stage()
    {
        using var boot = new BootFixture();
        EngineLoop loop = boot.Loop;
        StartIntoTheLobby(boot);
        CloseTheFirstLaunchPanels(loop);
        int before = Profile.gold.Value;

        Assert.Equal(AllNpcState.PlayerDeath, PlayerHands.Race(loop, holds: false));
        loop.RunUntil("the failed panel", () => PopupManager.Inst.Current is PanelBattleResultFail, 600, Dt);
        Assert.Equal(before, Profile.gold.Value);
        Assert.Equal(1, Profile.levelInfo.Value.settingId);
        Assert.Equal(0, WinTask().times);
        ProxyPlayer.Inst.FlushSaves(); // the folder goes with the fixture
    }

    /// <summary>
    /// An impatient tap on start whose press comes before the race reads the pointer: its release
    /// starts the race, and the start prompts (the guided stage's tap prompt over its mask, the other
    /// stages' tips) must not stay over the race it started.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_press_begun_before_the_race_reads_the_pointer_starts_it_and_takes_the_start_prompts_away(int stage)
    {
        using var boot = new BootFixture();
        EngineLoop loop = boot.Loop;
        StartIntoTheLobby(boot);
        CloseTheFirstLaunchPanels(loop);
        Profile.levelInfo.Value = new VOLevel(stage);
        Tap(loop, "b_btn_start");
        loop.RunUntil("the seat in place", () => GameManager.Inst.CurrentState is StateGameBattle && SelfBattlePlayerManager.Inst.stateMac != null, 600, Dt);
        Vector2 finger = new(320, 700);
        loop.Pointer.Feed(true, finger);
        loop.Step(Dt);
        Assert.Empty(InputManager.Inst.listIDispose); // the race does not read the pointer yet
        loop.RunUntil("the race reading the pointer", () => InputManager.Inst.listIDispose.Count > 0, 600, Dt);
        loop.RunFrames(3, Dt);
        UI_ViewBattle ui = ((StateGameBattle)GameManager.Inst.CurrentState!).View!.UI!;
        Assert.True(ui.b_t_tap!.IsPlaying || ui.b_grp_tips!.Visible, "no start prompt while the race waits");

        loop.Pointer.Feed(false, finger);
        loop.RunFrames(30, Dt);

        Assert.True(InputManager.Inst.isBattleStart);
        Assert.Equal((false, false, false, false), (ui.b_grp_guide!.Visible, ui.b_gph_guide_mask!.Visible, ui.b_t_tap.IsPlaying, ui.b_grp_tips!.Visible));
    }

    private static bool IsWin(VOTask task) => TaskSettings.Get(task.settingId)?.type == "Win";

    private static VOTask WinTask() => Profile.taskData.Value.taskList.First(IsWin);

    private sealed class SecondChoice : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => maxExclusive - minInclusive > 1 ? minInclusive + 1 : minInclusive;

        public float Range(float min, float max) => min;
    }
}
