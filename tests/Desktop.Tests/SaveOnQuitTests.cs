using System.Diagnostics;
using System.Globalization;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The real game winning a race ("--screen won": the won panel pays the stage's gold and moves on a
/// stage) and then ended from outside: by a quit signal, which must quit as the close button does,
/// by a kill, which must leave the save as it was before the win or as it is after it, and by the
/// display going away, which must quit as a quit signal does, with the display's exit code. The save
/// file is read back with an independent reader of its record format. Several games run at once, each
/// with its own data folder, on a display of their own that does not reset when its last client
/// leaves (a game killed while another connects would otherwise find no display).
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class SaveOnQuitTests(SaveOnQuitTests.SteadyDisplay display) : IClassFixture<SaveOnQuitTests.SteadyDisplay>, IDisposable
{
    private string DisplayName => display.Display.Name;

    private string DataDir { get; } = Directory.CreateTempSubdirectory("anchor-drift-quit-").FullName;

    public void Dispose() => Directory.Delete(DataDir, recursive: true);

    [DisplayFact]
    public void A_quit_signal_right_after_a_win_quits_with_code_0_and_the_win_saved()
    {
        // A signal ignored here (the tests started under nohup, or as a background job, which ignores
        // SIGINT) is ignored by the games too, as a program started that way should: those are left out.
        string[] signals = [.. new[] { "TERM", "INT", "HUP" }.Where(static s => s == "TERM" || !IgnoredHere(s))];
        var results = new (string Signal, int ExitCode, (int, int) Won, (int, int) Saved, string Output)[signals.Length];
        Parallel.For(0, signals.Length, i =>
        {
            string data = Path.Combine(DataDir, signals[i]);
            // The save writer writes nothing by itself: only the flush on quit can put the win on disk.
            using var game = RunningGame.Start(DisplayName, "--screen", "won", "--hold-saves", "--data-dir", data);
            (int, int) won = SavedProfile.OfReport(game.WaitFor("the win", static l => SavedProfile.IsReport(l) && SavedProfile.OfReport(l).Stage == 2));
            Signal(game.ProcessId, signals[i]);
            int exitCode = game.WaitForExit();
            results[i] = (signals[i], exitCode, won, SavedProfile.InFolder(data), game.Output);
        });

        string[] wrong = [.. results.Where(static r => r.ExitCode != 0 || r.Saved != r.Won).Select(static r => $"SIG{r.Signal}: exit code {r.ExitCode}, won {r.Won}, saved {r.Saved}\n{r.Output}")];
        Assert.True(wrong.Length == 0, string.Join("\n", wrong));
    }

    [DisplayFact]
    public void A_kill_at_any_moment_after_a_win_leaves_the_save_before_the_win_or_after_it()
    {
        // Milliseconds after the frame of the win, the first at once: the write of that frame's save
        // begins at once and takes a few milliseconds.
        var random = new Random(24);
        int[] delays = [0, .. Enumerable.Range(0, 7).Select(_ => random.Next(0, 30))];
        var results = new (int Delay, (int, int) Before, (int, int) Won, (int, int) Saved)[delays.Length];
        Parallel.For(0, delays.Length, i =>
        {
            string data = Path.Combine(DataDir, i.ToString(CultureInfo.InvariantCulture));
            using var game = RunningGame.Start(DisplayName, "--screen", "won", "--data-dir", data);
            (int, int) before = SavedProfile.OfReport(game.WaitFor("the loaded profile", SavedProfile.IsReport));
            (int, int) won = SavedProfile.OfReport(game.WaitFor("the win", static l => SavedProfile.IsReport(l) && SavedProfile.OfReport(l).Stage == 2));
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalMilliseconds < delays[i])
            {
                Thread.SpinWait(100);
            }

            game.Kill();
            game.WaitForExit();
            results[i] = (delays[i], before, won, SavedProfile.InFolder(data));
        });

        string[] mixed = [.. results.Where(static r => r.Saved != r.Before && r.Saved != r.Won).Select(static r => $"killed {r.Delay} ms after the win: saved {r.Saved}, before {r.Before}, after {r.Won}")];
        Assert.True(mixed.Length == 0, string.Join("\n", mixed));
    }

    [DisplayFact]
    public void A_second_quit_signal_ends_a_run_whose_frame_never_ends_with_128_plus_its_number_and_a_whole_save()
    {
        string second = IgnoredHere("INT") ? "TERM" : "INT";
        string data = Path.Combine(DataDir, "held");
        // The first save (the loaded profile's, a fresh folder's first) stands half-written until the
        // second signal's end lets it finish; the win's save waits behind it and is never begun.
        using var game = RunningGame.Start(DisplayName, "--screen", "won", "--hold-frame", "--hold-save-write", "--data-dir", data);
        (int, int) before = SavedProfile.OfReport(game.WaitFor("the loaded profile", SavedProfile.IsReport));
        game.WaitFor("the win", static l => SavedProfile.IsReport(l) && SavedProfile.OfReport(l).Stage == 2);
        game.WaitForError("the held write's line", static l => l == CommandLine.SaveWriteHeldMessage);

        Signal(game.ProcessId, "TERM");
        game.WaitForError("the first signal's line", static l => l == QuitSignals.QuittingMessage(System.Runtime.InteropServices.PosixSignal.SIGTERM));
        Signal(game.ProcessId, second);
        int exitCode = game.WaitForExit();

        Assert.True(exitCode == 128 + SignalNumber(second), $"exit code {exitCode} after SIGTERM and SIG{second}\n{game.Output}");
        string[] left = [.. Directory.GetFiles(Path.Combine(data, "bin")).Select(static f => Path.GetFileName(f)).Order(StringComparer.Ordinal)];
        Assert.True(left is ["LocalPlayerSave.bin"], $"the save's folder holds {string.Join(", ", left)}");
        Assert.Equal(before, SavedProfile.InFolder(data));
    }

    [DisplayFact]
    public void A_display_lost_after_a_win_ends_the_run_with_the_display_code_the_line_and_the_win_saved()
    {
        string data = Path.Combine(DataDir, "lost");
        // A display of the test's own, so killing it leaves the class's display to the other games.
        var lost = XDisplay.StartPrivate("-noreset");
        try
        {
            // The save writer writes nothing by itself: only the flush can put the win on disk.
            using var game = RunningGame.Start(lost.Name, "--screen", "won", "--hold-saves", "--data-dir", data);
            var won = SavedProfile.OfReport(game.WaitFor("the win", static l => SavedProfile.IsReport(l) && SavedProfile.OfReport(l).Stage == 2));

            lost.Dispose(); // the X server killed
            int exitCode = game.WaitForExit();

            Assert.True(exitCode == Program.NoWindowExitCode, $"exit code {exitCode}\n{game.Output}");
            Assert.Contains(Program.DisplayLostMessage, game.Output);
            Assert.Equal(won, SavedProfile.InFolder(data));
        }
        finally
        {
            lost.Dispose();
        }
    }

    /// <summary>The class's display (a private Xvfb started with "-noreset" unless the run opted in to its own), made when a test first needs it.</summary>
    public sealed class SteadyDisplay : IDisposable
    {
        private readonly Lazy<XDisplay> display = new(static () => new XDisplay(DisplayChoice.ForThisRun, "-noreset"));

        public XDisplay Display => display.Value;

        public void Dispose()
        {
            if (display.IsValueCreated)
            {
                display.Value.Dispose();
            }
        }
    }

    // The signals this process ignores, from the kernel's mask in /proc/self/status (bit n-1 for signal n).
    private static bool IgnoredHere(string signal)
    {
        int number = SignalNumber(signal);
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(static l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (number - 1))) != 0;
    }

    internal static int SignalNumber(string signal) => signal switch { "HUP" => 1, "INT" => 2, _ => 15 };

    internal static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
