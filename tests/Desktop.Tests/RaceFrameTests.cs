using System.Globalization;
using System.Text.RegularExpressions;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A frame of the first race or of the lobby in the real window (scene, seats, rivals, HUD or lobby
/// panels and their texts, on a fixed step) allocates next to nothing: text laid out once and kept,
/// nothing copied, boxed or captured per frame. The race is a started one, driven through the pointer
/// by <c>--race-stats</c> itself (its tap, then a press and a release at every corner, with the guided
/// stage's prompts, drifts, skid marks, smoke and boosts). A figure of bytes, not of time, so it holds
/// on a slow machine as on a fast one.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed partial class RaceFrameTests(DisplayFixture display) : WindowTest(display)
{
    // The average over the frames, the once-a-second save of the profile and tick of the clock
    // included (the snapshot reuses its buffers, the clock its timer): a few bytes. A layout or
    // closure per text drawn, or a fresh snapshot per save, is far above this. The won panel's coin
    // flight falls in its frames: its tweens are made then (its coins were built with the race).
    private const int MaxBytesPerFrame = 16;

    [DisplayTheory]
    [InlineData("--race-stats")]
    [InlineData("--frame-stats", "--screen", "lobby")]
    [InlineData("--frame-stats", "--screen", "lost")]
    [InlineData("--frame-stats", "--screen", "won")]
    public void A_steady_frame_allocates_next_to_nothing(params string[] options)
    {
        var run = Launch([.. options, "--data-dir", DataDir]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var stats = StatsLine().Match(run.Output);
        Assert.True(stats.Success, "no frame stats line:\n" + run.Output);
        Assert.Equal("600", stats.Groups["frames"].Value);
        int bytes = int.Parse(stats.Groups["bytes"].Value, CultureInfo.InvariantCulture);
        Assert.True(bytes <= MaxBytesPerFrame, $"{bytes} B allocated per frame: {stats.Value}");
        if (options.Contains("--race-stats"))
        {
            // Measured from the start its driver's tap made, and through its corners (the guided
            // first stage has two).
            Assert.Matches(@"race stats: a race started by its tap, [2-9] corners drifted", run.Output);
        }
    }

    [GeneratedRegex(@"frame stats: (?<frames>\d+) frames after \d+: .*; (?<bytes>\d+) B allocated per frame")]
    private static partial Regex StatsLine();
}
