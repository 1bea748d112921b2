using AnchorDrift.Engine;
using Core;
using R3;
using View;

namespace AnchorDrift.Desktop.Ui;

/// <summary>
/// Test-only (<c>--screen NAME</c>): the game starts as usual and, once the lobby is up, is walked to
/// one screen so a screenshot can show it: the panels that open by themselves are closed, then the
/// named panel or alert opens, or the current stage starts; a result panel opens once the race's HUD
/// has opened its curtain and takes taps. It drives the game only through what a player's taps or the
/// race would do. <see cref="Settled"/> says when the screen is up, so <c>--frames</c> can count from
/// there whatever the start-up and the race's set-up took.
/// </summary>
internal sealed class ScreenDemo
{
    // Frames after the lobby shows: the sign-in panel opens at once and, closed, brings the task panel
    // ten frames later; both are closed before the screen's own step.
    private const int FirstClose = 2;
    private const int ScreenStep = 16;

    public static readonly string AlertText = "Your online gifts are waiting in the lobby.";

    private ScreenDemo()
    {
    }

    /// <summary>True from the frame on which the walk has put its screen up (a panel or alert opened, the lobby cleared, the race taking taps).</summary>
    public bool Settled { get; private set; }

    public static ScreenDemo Start(EngineLoop loop, string screen)
    {
        var demo = new ScreenDemo();
        long lobbyAt = -1;
        IDisposable? run = null;
        run = Observable.EveryUpdate(loop.Frames).Subscribe(_ =>
        {
            long frame = loop.Clock.FrameCount;
            IState? state = GameManager.Inst.CurrentState;
            if (lobbyAt < 0 && state is StateGameLobby)
            {
                lobbyAt = frame;
            }

            if (lobbyAt >= 0 && frame == lobbyAt + FirstClose)
            {
                GlobalHelper.CloseAllPanel();
            }

            if (lobbyAt >= 0 && frame == lobbyAt + ScreenStep)
            {
                GlobalHelper.CloseAllPanel();
                OpenScreen(screen);
                if (screen is not ("hud" or "won" or "lost"))
                {
                    demo.Settled = true;
                    run?.Dispose();
                }
            }

            if (state is StateGameBattle && InputManager.Existing is { } input && input.listIDispose.Count > 0)
            {
                if (screen != "hud")
                {
                    GlobalHelper.OpenPanel(screen == "won" ? typeof(PanelBattleResultSucc) : typeof(PanelBattleResultFail), null, false);
                }

                demo.Settled = true;
                run?.Dispose();
            }
        });
        return demo;
    }

    private static void OpenScreen(string screen)
    {
        switch (screen)
        {
            case "task":
                GlobalHelper.OpenPanel(typeof(PanelTask), null, false);
                break;
            case "signin":
                GlobalHelper.OpenPanel(typeof(PanelSignIn), null, false);
                break;
            case "online":
                GlobalHelper.OpenPanel(typeof(PanelOnline), null, false);
                break;
            case "alert":
                GlobalHelper.Alert(AlertText, null);
                break;
            case "hud" or "won" or "lost":
                ViewManager.Inst.GetView<ViewLobby>()?.ChangeBattleScene();
                break;
        }
    }
}
