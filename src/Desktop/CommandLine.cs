using System.Globalization;

namespace AnchorDrift.Desktop;

/// <summary>The parsed command line of the desktop game.</summary>
public sealed record CommandLine
{
    public const int DefaultScreenshotFrame = 60;
    public const int MaxFrames = 10_000_000;

    public const string Usage =
        """
        Usage: AnchorDrift [options]
          --data-dir DIR        keep the save and preferences in DIR
          --screenshot FILE     write frame N (see --frames) to FILE (.png), then quit
          --frames N            with --screenshot: the frame to capture (default 60);
                                alone: quit after N frames
          --log-level LEVEL     all, trace, debug, info, warning or error
          --update-test         start with the resource update check; "Start Game" goes on
          --ui-demo             show the UI package Common with a toast and a panel
          --video-demo          ask for a rewarded video once one is loaded, print the answer;
                                with --frames alone, quit once it is printed
          --frame-stats         print the CPU time and allocation per frame when the run ends,
                                and when the first lobby frame was drawn; with --screen, of
                                600 frames once the screen is reached, then quit
          --race-stats          (bench) go into the first race as --screen hud does, start it
                                with a tap and drift its corners through the pointer (a press
                                and a release at each), print the frame stats of 600 frames
                                after its start, then quit
          --stage-view NAME     show the stage scene NAME (e.g. stage_01) with a seat at its
                                start, through its camera rig, instead of the game
          --screen NAME         (tests) start the game and go to one screen: lobby, task,
                                signin, online, alert, hud, won or lost; --frames then
                                counts from when that screen is up
          --report-state        (tests) print a line when the screen changes, when it has
                                settled (with its buttons' design coordinates) and when
                                the pointer goes down, has been held 3 frames, goes up
          --shots DIR           (tests) with --report-state: write each settled screen
                                to DIR as a PNG named in its line
          --hold-saves          (tests) write the save only when the game flushes it (a
                                pause or a quit), never in the background by itself
          --hold-frame          (tests) once a quit signal has come, hold the frame loop
                                for good, as a frame that never ends would
          --hold-save-write     (tests) hold the first save write half-way, its temporary file
                                part written, until a second quit signal's forced end lets it
                                finish; print a line on standard error once it is held
          --window-not-ready    (tests) take the window as one the window system did not make
          --audio-not-ready     (tests) take the sound card as one that could not be opened
          --fixed-step          (tests) step the game 1/60 s each frame, however long the
                                frame took
          --help                show this text
        """;

    public string? ScreenshotPath { get; init; }

    /// <summary>The frame to capture, or after which to quit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? DataDir { get; init; }

    public LogLevelOption? LogLevel { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Start with the resource update check instead of the game.</summary>
    public bool UpdateTest { get; init; }

    /// <summary>Ask for a rewarded video once one is loaded.</summary>
    public bool VideoDemo { get; init; }

    /// <summary>Show the UI demo (a toast and a panel of the package "Common") instead of the game; it runs on a fixed 1/60 s step.</summary>
    public bool UiDemo { get; init; }

    /// <summary>Print per-frame CPU time (median, 99th percentile) and allocation when the run ends.</summary>
    public bool FrameStats { get; init; }

    /// <summary>
    /// Bench: walk into the first race (as <c>--screen hud</c>) on a fixed step, start it with a tap and
    /// drive it through its corners with the game's pointer driver, and print the frame stats of
    /// <see cref="RaceStatsFrames"/> frames after its start (and a warm-up), then quit; a race that
    /// crashes or ends before then fails the run.
    /// </summary>
    public bool RaceStats { get; init; }

    /// <summary>The frames <c>--race-stats</c> measures after its warm-up.</summary>
    public const int RaceStatsFrames = 600;

    /// <summary>Show this stage scene (a name of content/Scene, letters, digits and '_') instead of the game; it runs on a fixed 1/60 s step.</summary>
    public string? StageView { get; init; }

    /// <summary>The screens <c>--screen</c> can go to.</summary>
    public static readonly IReadOnlyList<string> Screens = ["lobby", "task", "signin", "online", "alert", "hud", "won", "lost"];

    /// <summary>Test-only: start the game as usual, then go to this screen (one of <see cref="Screens"/>) on a fixed step.</summary>
    public string? Screen { get; init; }

    /// <summary>Test-only: print the screen's changes and the pointer's presses on standard output (see <see cref="StateReport"/>).</summary>
    public bool ReportState { get; init; }

    /// <summary>Test-only, with <see cref="ReportState"/>: the folder each settled screen is written to.</summary>
    public string? ShotsDir { get; init; }

    /// <summary>Test-only: the save writer writes only when the game flushes its saves (a pause or a quit).</summary>
    public bool HoldSaves { get; init; }

    /// <summary>Test-only: once a quit signal has come, the frame loop stops where it is and never goes on.</summary>
    public bool HoldFrame { get; init; }

    /// <summary>Test-only: the first save write stops half-way until the forced end of a second quit signal waits for it; <see cref="SaveWriteHeldMessage"/> says when.</summary>
    public bool HoldSaveWrite { get; init; }

    /// <summary>The line <c>--hold-save-write</c> prints on standard error once the first save write is held.</summary>
    public const string SaveWriteHeldMessage = "AnchorDrift: the first save write is held half-way until a second quit signal ends the game";

    /// <summary>Test-only: the window, once opened, is taken as one the window system did not make.</summary>
    public bool WindowNotReady { get; init; }

    /// <summary>Test-only: the sound card is taken as one that could not be opened, as on a machine without one.</summary>
    public bool AudioNotReady { get; init; }

    /// <summary>Test-only: every frame steps the game 1/60 s whatever its wall time, so a stalled frame delays the game instead of changing it.</summary>
    public bool FixedStep { get; init; }

    // The tests' switches, each a flag without a value.
    private static readonly (string Name, Func<CommandLine, CommandLine> Set)[] TestSwitches =
    [
        ("--hold-saves", static c => c with { HoldSaves = true }),
        ("--hold-frame", static c => c with { HoldFrame = true }),
        ("--hold-save-write", static c => c with { HoldSaveWrite = true }),
        ("--window-not-ready", static c => c with { WindowNotReady = true }),
        ("--audio-not-ready", static c => c with { AudioNotReady = true }),
        ("--fixed-step", static c => c with { FixedStep = true }),
    ];

    /// <summary>Parses "--name value" and "--name=value" forms; an unknown or malformed option is an error.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine result, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        result = new CommandLine();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            if (arg is "--help" or "-h")
            {
                result = result with { ShowHelp = true };
                continue;
            }

            if (arg is "--update-test" && inline is null)
            {
                result = result with { UpdateTest = true };
                continue;
            }

            if (arg is "--video-demo" && inline is null)
            {
                result = result with { VideoDemo = true };
                continue;
            }

            if (arg is "--frame-stats" && inline is null)
            {
                result = result with { FrameStats = true };
                continue;
            }

            if (arg is "--race-stats" && inline is null)
            {
                result = result with { RaceStats = true };
                continue;
            }

            if (arg is "--report-state" && inline is null)
            {
                result = result with { ReportState = true };
                continue;
            }

            if (inline is null && Array.FindIndex(TestSwitches, t => t.Name == arg) is var test and >= 0)
            {
                result = TestSwitches[test].Set(result);
                continue;
            }

            if (arg is "--ui-demo" && inline is null)
            {
                result = result with { UiDemo = true };
                continue;
            }

            if (arg is not ("--data-dir" or "--screenshot" or "--frames" or "--log-level" or "--stage-view" or "--screen" or "--shots"))
            {
                error = $"unknown option \"{args[i]}\"";
                return false;
            }

            var value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (string.IsNullOrEmpty(value))
            {
                error = $"{arg} needs a value";
                return false;
            }

            switch (arg)
            {
                case "--data-dir":
                    result = result with { DataDir = value };
                    break;
                case "--shots":
                    result = result with { ShotsDir = value };
                    break;
                case "--stage-view" when value.Length > 64 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'):
                    // The name becomes part of a content path: nothing but a plain name may reach it.
                    error = $"--stage-view needs a scene name of letters, digits and '_' (got \"{value}\")";
                    return false;
                case "--stage-view":
                    result = result with { StageView = value };
                    break;
                case "--screen" when !Screens.Contains(value):
                    error = $"--screen needs one of {string.Join(", ", Screens)} (got \"{value}\")";
                    return false;
                case "--screen":
                    result = result with { Screen = value };
                    break;
                case "--screenshot" when !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    error = $"--screenshot writes a PNG: the file name must end in .png (got \"{value}\")";
                    return false;
                case "--screenshot":
                    result = result with { ScreenshotPath = value };
                    break;
                case "--frames" when !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MaxFrames:
                    error = string.Create(CultureInfo.InvariantCulture, $"--frames needs a whole number from 1 to {MaxFrames} (got \"{value}\")");
                    return false;
                case "--frames":
                    result = result with { Frames = int.Parse(value, CultureInfo.InvariantCulture) };
                    break;
                default:
                    var level = Enum.GetValues<LogLevelOption>()
                        .Select(l => (LogLevelOption?)l)
                        .FirstOrDefault(l => string.Equals(l.ToString(), value, StringComparison.OrdinalIgnoreCase));
                    if (level is null)
                    {
                        error = $"--log-level needs one of all, trace, debug, info, warning, error (got \"{value}\")";
                        return false;
                    }

                    result = result with { LogLevel = level };
                    break;
            }
        }

        if (result.ShotsDir is not null && !result.ReportState)
        {
            error = "--shots names its files in the --report-state lines: give --report-state too";
            return false;
        }

        if (result.ScreenshotPath is not null && result.Frames is null)
        {
            result = result with { Frames = DefaultScreenshotFrame };
        }

        return true;
    }
}
