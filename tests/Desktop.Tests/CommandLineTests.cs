/*
 * Checks how CommandLine.TryParse turns arguments into options, and which clock
 * DesktopHost.ClockFor picks for them. Accepted arguments are compared with the options they
 * should give, and refused ones must come with an error that names the argument. No game is
 * started: the tests work on the parsed values alone.
 */
namespace AnchorDrift.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_forms()
    {
        Assert.True(CommandLine.TryParse(["--screenshot", "out/a.png", "--frames=12", "--data-dir=/tmp/d", "--log-level", "WARNING", "--update-test", "--video-demo", "--ui-demo", "--stage-view=stage_01", "--frame-stats", "--screen", "won", "--report-state", "--shots=/tmp/s", "--race-stats", "--fixed-step"], out var line, out var error), error);

        // The whole objects are compared, so an option that lands in the wrong property, or sets a
        // second one, fails as well.
        Assert.Equal(new CommandLine { ScreenshotPath = "out/a.png", Frames = 12, DataDir = "/tmp/d", LogLevel = LogLevelOption.Warning, UpdateTest = true, VideoDemo = true, UiDemo = true, StageView = "stage_01", FrameStats = true, Screen = "won", ReportState = true, ShotsDir = "/tmp/s", RaceStats = true, FixedStep = true }, line);
    }

    [Fact]
    public void Defaults_run_until_closed_and_a_screenshot_alone_captures_frame_60()
    {
        Assert.True(CommandLine.TryParse([], out var none, out _));
        Assert.True(CommandLine.TryParse(["--screenshot", "s.png"], out var shot, out _));

        Assert.Equal(new CommandLine(), none);
        // The 60 comes with the screenshot, as no frame count was given.
        Assert.Equal(60, shot.Frames);
        // A player's run: every switch that only a test may turn on is off.
        Assert.Equal(
            (false, false, false, false, false, false, false, null, null),
            (none.HoldSaves, none.HoldFrame, none.HoldSaveWrite, none.WindowNotReady, none.AudioNotReady, none.FixedStep, none.ReportState, none.ShotsDir, none.Screen));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true, "--fixed-step")]
    [InlineData(true, "--screen", "hud")]
    [InlineData(true, "--ui-demo")]
    public void Only_the_test_and_demo_runs_step_a_fixed_sixtieth_of_a_second(bool fixedStep, params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out _));

        var clock = DesktopHost.ClockFor(options);

        // The pattern checks the type and the step together: a fixed clock with another step
        // counts as not fixed and fails the rows that expect true.
        Assert.Equal(fixedStep, clock is AnchorDrift.Engine.Timing.FixedStepClock { StepSeconds: 1 / 60.0 });
    }

    /// <summary>
    /// The rows cover numbers out of range or not numeric, values outside an option's set, empty
    /// and missing values, an unknown option, and switches given a value. "2" and "trace,error" are
    /// forms that .NET's own enum parsing would take. "--shots" is refused here on its own, though
    /// the same folder is accepted beside the other options in the first test.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "10000001")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--log-level", "verbose")]
    [InlineData("--log-level", "2")]
    [InlineData("--log-level", "trace,error")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir")]
    [InlineData("--fullscreen")]
    [InlineData("--update-test=yes")]
    [InlineData("--ui-demo=yes")]
    [InlineData("--frame-stats=yes")]
    [InlineData("--report-state=yes")]
    [InlineData("--race-stats=yes")]
    [InlineData("--hold-saves=yes")]
    [InlineData("--fixed-step=yes")]
    [InlineData("--shots", "/tmp/s")]
    [InlineData("--stage-view", "../../etc/passwd")]
    [InlineData("--stage-view", "Scene/stage_01")]
    [InlineData("--stage-view", "stage.01")]
    [InlineData("--screen", "shop")]
    [InlineData("--screen")]
    public void Malformed_options_are_refused_with_a_reason(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        // For a row such as "--ui-demo=yes" the first argument is the whole text, so the error has
        // to repeat the value too.
        Assert.Contains(args[0], error);
    }
}
