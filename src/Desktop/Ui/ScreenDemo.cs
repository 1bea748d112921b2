using AnchorDrift.Engine;
using Core;
using R3;
using View;

namespace AnchorDrift.Desktop.Ui;

/// <summary>
/// Test-only (<c>--screen NAME</c>): the game starts as usual and, once the lobby is up, is walked to
/// one screen so a screenshot can show it: the panels that open by themselves are closed, then the
/// named panel or alert opens, or the current stage starts; for the result panels the race's HUD is
/// given time to open its curtain first. It drives the game only through what a player's taps or the
/// race would do.
/// </summary>
internal static class ScreenDemo
{
    // Frames after the lobby shows: the sign-in panel opens at once and, closed, brings the task panel
    // ten frames later; both are closed before the screen's own step.
    private const int FirstClose = 2;
    private const int ScreenStep = 16;

    // Frames after the race starts before a result panel opens (the curtain has opened by then).
    private const int ResultStep = 90;

    public static readonly string AlertText = "Your online gifts are waiting in the lobby.";

    /// <summary>True from the frame the named screen was opened (for <c>--frame-stats</c>, which then measures it).</summary>
    public static bool Reached { get; private set; }

    public static void Start(EngineLoop loop, string screen)
    {
        Reached = false;
        long lobbyAt = -1;
        long battleAt = -1;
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
                    Reached = true;
                    run?.Dispose();
                }
            }

            if (battleAt < 0 && state is StateGameBattle)
            {
                battleAt = frame;
            }

            if (battleAt >= 0 && frame == battleAt + ResultStep)
            {
                if (screen != "hud")
                {
                    GlobalHelper.OpenPanel(screen == "won" ? typeof(PanelBattleResultSucc) : typeof(PanelBattleResultFail), null, false);
                }

                Reached = true;

                run?.Dispose();
            }
        });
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
