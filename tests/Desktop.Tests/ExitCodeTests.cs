using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using AnchorDrift.Engine.Tests;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The exit codes the README's table promises, read from the table as numbers, each against a real
/// run of the game that brings it about. The other tests of these runs compare with the game's own
/// constants, which move with the game; here the README is the standard. A code in the table without
/// a run here fails, and so does a run here for a code the table does not list.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed partial class ExitCodeTests(SaveOnQuitTests.SteadyDisplay display) : IClassFixture<SaveOnQuitTests.SteadyDisplay>, IDisposable
{
    /// <summary>
    /// A run that brings each code about, keyed by the code as the README's table writes it. A code
    /// written with n (a signal's number) takes the n from the run.
    /// </summary>
    private static readonly Dictionary<string, Func<ExitCodeTests, Ending>> Runs = new()
    {
        ["0"] = static t => new(t.Run("--frames", "2", "--data-dir", t.DataDir)),
        ["1"] = static t => new(t.Run("--screenshot", Path.Combine(t.DataDir, "missing", "shot.png"), "--frames", "2", "--data-dir", t.DataDir)),
        ["2"] = static t => new(t.Run("--no-such-option")),
        ["3"] = static t => new(GameProcess.Run(string.Empty, "--frames", "2", "--data-dir", t.DataDir)),
        ["4"] = static t => t.SecondCopyOnAFolderInUse(),
        ["5"] = static t => t.AnIntactSaveTheGameMayNotOpen(),
        ["128 + n"] = static t => t.SecondQuitSignal(),
    };

    /// <summary>Why a code's run cannot be brought about on this machine, or null when it can.</summary>
    private static string? WhyNotHere(string code) => code == "5" ? ThePlayer.WhyNot : null;

    private string DisplayName => display.Display.Name;

    private string DataDir { get; } = Directory.CreateTempSubdirectory("anchor-drift-exit-code-").FullName;

    public static TheoryData<string> ReadmeCodes => [.. CodesBroughtAboutHere()];

    public void Dispose() => Directory.Delete(DataDir, recursive: true);

    [DisplayTheory]
    [MemberData(nameof(ReadmeCodes))]
    public void The_game_ends_with_each_exit_code_of_the_readme_s_table(string code)
    {
        Assert.True(Runs.TryGetValue(code, out var run), $"the README's exit code \"{code}\" has no run here that brings it about");

        var ending = run(this);

        int expected = Number(code, ending.N);
        string promised = ending.N is { } n ? string.Create(CultureInfo.InvariantCulture, $"{code} with n = {n}: {expected}") : code;
        Assert.True(ending.ExitCode == expected, string.Create(CultureInfo.InvariantCulture, $"the README's table: {promised}; the game's exit code: {ending.ExitCode}\n{ending.Output}"));
    }

    /// <summary>Skipped, with the reason, when a code of the table cannot be brought about here.</summary>
    [EveryCodeRunsHereFact]
    public void Every_code_of_the_readme_s_table_is_brought_about_here() =>
        Assert.Equal(ReadmeExitCodes(), CodesBroughtAboutHere());

    [Fact]
    public void Every_run_here_is_for_a_code_of_the_readme_s_table() =>
        Assert.Equal(ReadmeExitCodes().Order(StringComparer.Ordinal), Runs.Keys.Order(StringComparer.Ordinal));

    private static List<string> CodesBroughtAboutHere() => [.. ReadmeExitCodes().Where(static c => WhyNotHere(c) is null)];

    /// <summary>The first column of the table under the README's "### Exit codes", as written.</summary>
    private static List<string> ReadmeExitCodes()
    {
        var lines = File.ReadAllLines(Path.Combine(RepoPaths.Root(), "README.md"));
        int heading = Array.IndexOf(lines, "### Exit codes");
        Assert.True(heading >= 0, "the README has no \"### Exit codes\" section");
        var rows = lines.Skip(heading + 1).SkipWhile(static l => l.Length == 0).TakeWhile(static l => l.StartsWith('|')).ToList();
        Assert.True(rows.Count > 2 && rows[0].Split('|')[1].Trim() == "code", "the README's exit codes are not a table whose first column is \"code\"");
        return [.. rows.Skip(2).Select(static r => r.Split('|')[1].Trim())];
    }

    // "3" is 3; "128 + n" is 128 plus the n the run brought about.
    private static int Number(string code, int? n)
    {
        if (int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            return number;
        }

        var sum = PlusN().Match(code);
        Assert.True(sum.Success, $"the README's exit code \"{code}\" is neither a number nor \"N + n\"");
        Assert.True(n is not null, $"the run for \"{code}\" gave no n");
        return int.Parse(sum.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture) + n.Value;
    }

    [GeneratedRegex(@"^(\d+) \+ n$")]
    private static partial Regex PlusN();

    private GameProcess.Result Run(params string[] args) => GameProcess.Run(DisplayName, args);

    // A second copy started on the folder of one that runs.
    private Ending SecondCopyOnAFolderInUse()
    {
        using var first = RunningGame.Start(DisplayName, "--data-dir", DataDir);
        first.WaitFor("the loaded profile", SavedProfile.IsReport);
        return new(Run("--frames", "2", "--data-dir", DataDir));
    }

    // The save of a game that has won a race, kept from the game as a run under sudo leaves it.
    private Ending AnIntactSaveTheGameMayNotOpen()
    {
        var player = ThePlayer.Prepare(DataDir);
        string data = Path.Combine(DataDir, "player");
        var won = Run("--screen", "won", "--frames", "30", "--data-dir", data);
        Assert.True(won.ExitCode == 0, string.Create(CultureInfo.InvariantCulture, $"the won race's exit code {won.ExitCode}\n{won.Output}"));
        string save = Path.Combine(data, "bin", "LocalPlayerSave.bin");
        player.KeepFrom(data, save);
        return new(player.Run(DisplayName, "--frames", "30", "--data-dir", data));
    }

    // A second TERM while the first waits for a frame that never ends.
    private Ending SecondQuitSignal()
    {
        using var game = RunningGame.Start(DisplayName, "--hold-frame", "--data-dir", DataDir);
        game.WaitFor("the loaded profile", SavedProfile.IsReport);
        SaveOnQuitTests.Signal(game.ProcessId, "TERM");
        game.WaitForError("the first signal's line", static l => l == QuitSignals.QuittingMessage(PosixSignal.SIGTERM));
        SaveOnQuitTests.Signal(game.ProcessId, "TERM");
        int exitCode = game.WaitForExit();
        return new(exitCode, game.Output, SaveOnQuitTests.SignalNumber("TERM"));
    }

    private sealed class EveryCodeRunsHereFactAttribute : FactAttribute
    {
        public EveryCodeRunsHereFactAttribute()
        {
            var whyNot = ReadmeExitCodes().Select(static c => (Code: c, Why: WhyNotHere(c))).Where(static c => c.Why is not null).Select(static c => "exit code " + c.Code + ": " + c.Why).ToList();
            Skip = DisplayChoice.ForThisRun.SkipReason ?? (whyNot.Count == 0 ? null : string.Join("; ", whyNot));
        }
    }

    private sealed record Ending(int ExitCode, string Output, int? N = null)
    {
        public Ending(GameProcess.Result run)
            : this(run.ExitCode, run.Output)
        {
        }
    }
}
