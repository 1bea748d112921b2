using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Game.Tests.App;
using AnchorDrift.Game.Tests.Race.Driver;
using AnchorDrift.Ui;
using Core;
using View;

namespace AnchorDrift.Game.Tests.Scenario;

/// <summary>What a player does with the real game headless: every action goes through the pointer.</summary>
internal static class PlayerHands
{
    public const double Dt = 1 / 60.0;

    public static VOPlayer Profile => ProxyPlayer.Inst.VoPlayer;

    public static void StartIntoTheLobby(BootFixture boot)
    {
        boot.Start();
        boot.Loop.RunUntil("the lobby", () => GameManager.Inst.CurrentState is StateGameLobby, 900, Dt);
    }

    /// <summary>A fresh profile opens the sign-in panel by itself, and closing it brings the task panel ten frames later.</summary>
    public static void CloseTheFirstLaunchPanels(EngineLoop loop)
    {
        loop.RunUntil("the sign-in panel", () => PopupManager.Inst.Current is PanelSignIn, 120, Dt);
        Tap(loop, "b_btn_close");
        loop.RunUntil("the task panel", () => PopupManager.Inst.Current is PanelTask, 120, Dt);
        Tap(loop, "b_btn_close");
        loop.RunUntil("no panel", () => PopupManager.Inst.Current is null, 120, Dt);
    }

    /// <summary>From a fresh start to the given stage's race, waiting for its first tap.</summary>
    public static EngineLoop StartStage(BootFixture boot, int stage)
    {
        EngineLoop loop = boot.Loop;
        StartIntoTheLobby(boot);
        CloseTheFirstLaunchPanels(loop);
        Profile.levelInfo.Value = new VOLevel(stage);
        Tap(loop, "b_btn_start");
        loop.RunUntil("the race taking taps", () => GameManager.Inst.CurrentState is StateGameBattle && InputManager.Inst.listIDispose.Count > 0, 600, Dt);
        return loop;
    }

    /// <summary>Starts the current stage from the lobby and drives it to its end.</summary>
    public static AllNpcState Race(EngineLoop loop, bool holds)
    {
        Tap(loop, "b_btn_start");
        loop.RunUntil("the race", () => GameManager.Inst.CurrentState is StateGameBattle, 600, Dt);
        loop.RunUntil("the curtain opens and the race takes taps", () => InputManager.Inst.listIDispose.Count > 0, 600, Dt);
        return new RaceDriver(loop, holds).Play(60 * 240, Dt);
    }

    /// <summary>From the result panel back to the lobby with "continue".</summary>
    public static void Continue(EngineLoop loop)
    {
        loop.RunUntil("a result panel", () => PopupManager.Inst.Current is PanelBattleResultSucc or PanelBattleResultFail, 600, Dt);
        Tap(loop, "b_btn_continue");
        loop.RunUntil("back in the lobby", () => GameManager.Inst.CurrentState is StateGameLobby, 600, Dt);
    }

    /// <summary>
    /// Waits a second, as a player takes in a screen (a panel's opening animation is over by then),
    /// then presses the visible object of that name for three frames at its centre and lets go.
    /// </summary>
    public static void Tap(EngineLoop loop, string name)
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
}
