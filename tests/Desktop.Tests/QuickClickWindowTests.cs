using System.Globalization;
using System.Numerics;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The real game clicked as a touchpad's tap, a remote desktop or a tool clicks: xdotool's press and
/// release come back to back, so the window takes both in one poll and raylib's state of the button
/// never shows it down. Each click must reach the game as a press on one frame and a release on the
/// next, where it was aimed, and act: the sign-in's and the tasks' close buttons, START and the race's
/// tap to start. A click on the desktop beside the window is not the game's, nor is one made there
/// while the game's frames stand still and taken when they go on with the pointer over the window.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class QuickClickWindowTests(DisplayFixture display) : WindowTest(display)
{
    [PointerFact]
    public void A_click_whose_press_and_release_come_together_presses_the_buttons_and_starts_the_race()
    {
        using var game = RunningGame.Start(DisplayName, "--data-dir", Path.Combine(DataDir, "save"));
        using var pointer = new XPointer(DisplayName);
        var (signIn, window, _, beside) = AtTheSignIn(game, pointer);
        pointer.ClickAt(beside);

        // Had the click beside the window been taken, its press would be the first one the game reports.
        QuickClick(game, pointer, window, PlayedWindowTests.Button(signIn, "b_btn_close"));
        var task = game.WaitFor("the task panel", l => PlayedWindowTests.IsSettled(l, "Lobby", "PanelTask"));
        QuickClick(game, pointer, window, PlayedWindowTests.Button(task, "b_btn_close"));
        var lobby = game.WaitFor("the lobby with no panel", l => PlayedWindowTests.IsSettled(l, "Lobby", "none"));
        QuickClick(game, pointer, window, PlayedWindowTests.Button(lobby, "b_btn_start"));
        game.WaitFor("the race taking taps", l => l.StartsWith("settled state=Battle panel=none race=taps", StringComparison.Ordinal));
        QuickClick(game, pointer, window, PlayedWindowTests.Middle);
        game.WaitFor("the race started by the tap", l => l.StartsWith("screen ", StringComparison.Ordinal) && l.Contains("race=started", StringComparison.Ordinal));
    }

    /// <summary>
    /// The pointer rests in the middle of the screen, where the window then opens (centred), and is
    /// not moved until the click: no crossing into the window ever comes, yet the click is the game's.
    /// </summary>
    [PointerFact]
    public void A_click_with_the_pointer_resting_where_the_window_opened_is_the_games()
    {
        using var pointer = new XPointer(DisplayName);
        var (width, height) = pointer.ScreenSize();
        var middle = (X: width / 2, Y: height / 2);
        pointer.MoveTo(middle);
        using var game = RunningGame.Start(DisplayName, "--data-dir", Path.Combine(DataDir, "save"));

        game.WaitFor("the sign-in panel", l => PlayedWindowTests.IsSettled(l, "Lobby", "PanelSignIn"));
        var window = pointer.WindowOf(game.ProcessId);
        pointer.RaiseAndFocus(window);
        var geometry = pointer.GeometryOf(window);
        Assert.True(geometry.X < middle.X && middle.X < geometry.X + geometry.Width && geometry.Y < middle.Y && middle.Y < geometry.Y + geometry.Height, $"the window {geometry} is not at the screen's middle");
        pointer.ClickAt(middle);
        Assert.StartsWith("pointer down ", game.WaitFor("the click's press", l => l.StartsWith("pointer ", StringComparison.Ordinal)));
        Assert.Equal("pointer up", game.WaitFor("the click's release", l => l.StartsWith("pointer ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The game stopped (SIGSTOP), as a minimised window's frames or a long frame stand still while
    /// the X server goes on queueing its events: three clicks beside the window, then the pointer put
    /// on the sign-in's get button before the game goes on. Those clicks are not the game's; a real
    /// click on the button then takes the sign-in's gold and opens the tasks, and it alone is pressed.
    /// </summary>
    [PointerFact]
    public void Clicks_beside_the_window_while_its_frames_stand_still_do_not_act_and_the_next_click_on_it_does()
    {
        using var game = RunningGame.Start(DisplayName, "--data-dir", Path.Combine(DataDir, "save"));
        using var pointer = new XPointer(DisplayName);
        var (signIn, _, geometry, beside) = AtTheSignIn(game, pointer);
        var get = geometry.ToScreen(PlayedWindowTests.Button(signIn, "b_btn_get"));
        pointer.MoveTo(beside);
        StandStill(game.ProcessId);
        for (int i = 0; i < 3; i++)
        {
            pointer.ClickAt(beside);
        }

        pointer.MoveTo(get);
        SaveOnQuitTests.Signal(game.ProcessId, "CONT");

        pointer.ClickAt(get);
        var taken = new List<string>();
        game.WaitFor("the task panel, or a second press", l =>
        {
            if (l.StartsWith("pointer down ", StringComparison.Ordinal) || l.StartsWith("profile ", StringComparison.Ordinal))
            {
                taken.Add(l);
            }

            return PlayedWindowTests.IsSettled(l, "Lobby", "PanelTask") || taken.Count(t => t.StartsWith("pointer down ", StringComparison.Ordinal)) == 2;
        });
        Assert.True(taken is [var press, "profile gold=150 stage=1"] && press.StartsWith("pointer down ", StringComparison.Ordinal),
            "one press, then the sign-in's 50 gold, and the tasks settled; the game took:\n" + string.Join('\n', taken));
    }

    // A new profile's sign-in settled, its window raised and focused, and a point on the desktop
    // left of the window.
    private static (string SignIn, string Window, XPointer.Geometry Geometry, (int X, int Y) Beside) AtTheSignIn(RunningGame game, XPointer pointer)
    {
        var signIn = game.WaitFor("the sign-in panel", l => PlayedWindowTests.IsSettled(l, "Lobby", "PanelSignIn"));
        var window = pointer.WindowOf(game.ProcessId);
        pointer.RaiseAndFocus(window);
        var geometry = pointer.GeometryOf(window);
        Assert.True(geometry.X > 20, $"no desktop left of the window: {geometry}");
        return (signIn, window, geometry, (geometry.X - 20, geometry.Y + (geometry.Height / 2)));
    }

    // Stops the game's process and waits until each of its threads is stopped, so nothing of it reads
    // the X server's events until it is continued.
    private static void StandStill(int processId)
    {
        SaveOnQuitTests.Signal(processId, "STOP");
        var tasks = $"/proc/{processId.ToString(CultureInfo.InvariantCulture)}/task";
        bool Stopped() => Directory.GetDirectories(tasks).All(task =>
        {
            try
            {
                // "pid (name) S ...": the state follows the name, which may hold spaces or brackets.
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                return stat[stat.LastIndexOf(')') + 2] is 'T' or 't';
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true; // a thread that ended meanwhile
            }
        });
        Assert.True(SpinWait.SpinUntil(Stopped, TimeSpan.FromSeconds(20)), "the game's threads did not all stop");
    }

    // A click at a design-coordinate point: the game reports its press where it was aimed (to within a
    // screen pixel) and then its release, with no hold between them.
    private static void QuickClick(RunningGame game, XPointer pointer, string windowId, Vector2 design)
    {
        var window = pointer.GeometryOf(windowId);
        pointer.ClickAt(window.ToScreen(design));
        var down = game.WaitFor("the click's press", l => l.StartsWith("pointer ", StringComparison.Ordinal));
        Assert.StartsWith("pointer down ", down);
        var seen = PlayedWindowTests.ParsePoint(down["pointer down ".Length..]);
        float pixel = Letterbox.DesignWidth / Letterbox.Fit(window.Width, window.Height).Width;
        Assert.True(Vector2.Distance(seen, design) <= pixel * 1.5f, $"aimed at {design}, the game saw the press at {seen}");
        Assert.Equal("pointer up", game.WaitFor("the click's release", l => l.StartsWith("pointer ", StringComparison.Ordinal)));
    }
}
