namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The window system failing under the real game, each on a private Xvfb of the test's own: the
/// game must end with the display's exit code and say why, never crash or lose the player's data.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class WindowSystemFailureTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("anchor-drift-winsys-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayFact]
    public void A_display_that_refuses_the_window_s_connection_ends_the_run_with_the_display_message_and_its_code()
    {
        string[] fewSlots = ["-noreset", "-maxclients", "64"];
        int slots = XClients.Capacity(fewSlots);
        using var display = XDisplay.StartPrivate(fewSlots);
        // One slot left: the display check takes it and passes, the window's own connection is refused.
        using var clients = XClients.Hold(display.Name, slots - 1);

        var run = GameProcess.Run(display.Name, "--frames", "2", "--data-dir", dataDir);

        Assert.True(run.ExitCode == Program.NoWindowExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains(Program.NoWindowMessage(DesktopHost.WindowNotMade), run.Output);
    }

    [DisplayFact]
    public void A_display_lost_after_a_win_ends_the_run_with_the_display_code_the_line_and_the_win_saved()
    {
        var display = XDisplay.StartPrivate("-noreset");
        try
        {
            // The save writer writes nothing by itself: only the flush can put the win on disk.
            using var game = RunningGame.Start(display.Name, "--screen", "won", "--hold-saves", "--data-dir", dataDir);
            var won = SavedProfile.OfReport(game.WaitFor("the win", static l => SavedProfile.IsReport(l) && SavedProfile.OfReport(l).Stage == 2));

            display.Dispose(); // the X server killed
            int exitCode = game.WaitForExit();

            Assert.True(exitCode == Program.NoWindowExitCode, $"exit code {exitCode}\n{game.Output}");
            Assert.Contains(Program.DisplayLostMessage, game.Output);
            Assert.Equal(won, SavedProfile.InFolder(dataDir));
        }
        finally
        {
            display.Dispose();
        }
    }
}
