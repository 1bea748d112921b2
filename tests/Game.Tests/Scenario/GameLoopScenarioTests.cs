using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Randomness;
using AnchorDrift.Game.Tests.App;
using AnchorDrift.Game.Tests.Race.Driver;
using AnchorDrift.Ui;
using AppSettings;
using Core;
using View;

namespace AnchorDrift.Game.Tests.Scenario;

/// <summary>
/// The whole game headless, as a player meets it: start-up into the lobby, the panels a fresh profile
/// opens, a tap on start, a race driven through the pointer, the result panel and back to the lobby,
/// then a second start of the game on the same data folder.
/// </summary>
public sealed class GameLoopScenarioTests : ProcessStateTest
{
    private const double Dt = 1 / 60.0;

    public GameLoopScenarioTests()
    {
        // Every draw takes the second choice: each tier's second task is its "Win" task.
        GameRandom.Default = new SecondChoice();
    }

    public override void Dispose()
    {
        AppEngine.TestReset();
        PmGame.TestReset();
        FrameworkHost.TestReset();
        GameRandom.TestReset();
        base.Dispose();
    }

    private static VOPlayer Profile => ProxyPlayer.Inst.VoPlayer;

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

                Race(loop, holds: true, AllNpcState.PlayerWin);
                loop.RunUntil("the won panel", () => PopupManager.Inst.Current is PanelBattleResultSucc, 600, Dt);
                Assert.Equal(before + pay, Profile.gold.Value);

                Tap(loop, "b_btn_continue");
                loop.RunUntil("back in the lobby", () => GameManager.Inst.CurrentState is StateGameLobby, 600, Dt);
                gold = Profile.gold.Value;
                Assert.Equal(before + pay, gold);
                Assert.Equal(2, Profile.levelInfo.Value.settingId);
                Assert.Equal(1, WinTask().times);

                ProxyPlayer.Inst.FlushSaves();
                VOPlayer onDisk = PlayerSaveFormat.Format.Read(File.ReadAllBytes(ProxyPlayer.SAVE_FILE_PATH));
                Assert.Equal((gold, 2, 1), (onDisk.gold.Value, onDisk.levelInfo.Value.settingId, onDisk.taskData.Value.taskList.First(IsWin).times));
            }

            ResetProcess();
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

        Race(loop, holds: false, AllNpcState.PlayerDeath);
        loop.RunUntil("the failed panel", () => PopupManager.Inst.Current is PanelBattleResultFail, 600, Dt);
        Assert.Equal(before, Profile.gold.Value);
        Assert.Equal(1, Profile.levelInfo.Value.settingId);
        Assert.Equal(0, WinTask().times);
        ProxyPlayer.Inst.FlushSaves(); // the folder goes with the fixture
    }

    private static void StartIntoTheLobby(BootFixture boot)
    {
        boot.Start();
        boot.Loop.RunUntil("the lobby", () => GameManager.Inst.CurrentState is StateGameLobby, 900, Dt);
    }

    // A fresh profile opens the sign-in panel by itself, and closing it brings the task panel ten frames later.
    private static void CloseTheFirstLaunchPanels(EngineLoop loop)
    {
        loop.RunUntil("the sign-in panel", () => PopupManager.Inst.Current is PanelSignIn, 120, Dt);
        Tap(loop, "b_btn_close");
        loop.RunUntil("the task panel", () => PopupManager.Inst.Current is PanelTask, 120, Dt);
        Tap(loop, "b_btn_close");
        loop.RunUntil("no panel", () => PopupManager.Inst.Current is null, 120, Dt);
    }

    private static void Race(EngineLoop loop, bool holds, AllNpcState expected)
    {
        Tap(loop, "b_btn_start");
        loop.RunUntil("the race", () => GameManager.Inst.CurrentState is StateGameBattle, 600, Dt);
        loop.RunUntil("the curtain opens and the race takes taps", () => InputManager.Inst.listIDispose.Count > 0, 600, Dt);
        var driver = new RaceDriver(loop, holds);
        Assert.Equal(expected, driver.Play(60 * 240, Dt));
    }

    /// <summary>
    /// Waits a second, as a player takes in a screen (a panel's opening animation is over by then),
    /// then presses the visible object of that name for three frames at its centre and lets go.
    /// </summary>
    private static void Tap(EngineLoop loop, string name)
    {
        loop.RunFrames(60, Dt);
        UiStage stage = UiStage.Current!;
        UiObject target = FindShown(stage.Root, name) ?? throw new InvalidOperationException($"no visible \"{name}\" on the screen");
        Vector2 at = stage.Root.GlobalToRoot(target.LocalToGlobal(new Vector2(target.Width / 2, target.Height / 2)));
        for (int i = 0; i < 3; i++)
        {
            loop.Pointer.Feed(true, at);
            loop.Step(Dt);
        }

        loop.Pointer.Feed(false, at);
        loop.Step(Dt);
    }

    private static UiObject? FindShown(UiComponent parent, string name)
    {
        for (int i = parent.NumChildren - 1; i >= 0; i--)
        {
            UiObject child = parent.GetChildAt(i);
            if (!child.Visible)
            {
                continue;
            }

            if (child.Name == name)
            {
                return child;
            }

            if (child is UiComponent component && FindShown(component, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsWin(VOTask task) => TaskSettings.Get(task.settingId)?.type == "Win";

    private static VOTask WinTask() => Profile.taskData.Value.taskList.First(IsWin);

    private static void ResetProcess()
    {
        ProxyPlayer.Inst.FlushSaves();
        UiStage.TestReset();
        AppEngine.TestReset();
        PmGame.TestReset();
        FrameworkHost.TestReset();
        SingletonResets.ResetAllForTests();
    }

    private sealed class SecondChoice : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => maxExclusive - minInclusive > 1 ? minInclusive + 1 : minInclusive;

        public float Range(float min, float max) => min;
    }
}
