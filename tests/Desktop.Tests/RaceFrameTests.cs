using System.Globalization;
using System.Text.RegularExpressions;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A frame of the first race in the real window (scene, seats, rivals and HUD, on the fixed step of
/// "--race-stats") allocates next to nothing: text laid out once and kept, nothing copied or boxed per
/// frame. A figure of bytes, not of time, so it holds on a slow machine as on a fast one.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed partial class RaceFrameTests(DisplayFixture display) : WindowTest(display)
{
    // What is left (a few closures a frame in the game's own code) stays well under this.
    private const int MaxBytesPerFrame = 1024;

    [DisplayFact]
    public void A_race_frame_allocates_under_a_kilobyte()
    {
        var run = Launch("--race-stats", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var stats = StatsLine().Match(run.Output);
        Assert.True(stats.Success, "no frame stats line:\n" + run.Output);
        Assert.Equal("600", stats.Groups["frames"].Value);
        int bytes = int.Parse(stats.Groups["bytes"].Value, CultureInfo.InvariantCulture);
        Assert.True(bytes <= MaxBytesPerFrame, $"{bytes} B allocated per race frame: {stats.Value}");
    }

    [GeneratedRegex(@"frame stats: (?<frames>\d+) frames after \d+: .*; (?<bytes>\d+) B allocated per frame")]
    private static partial Regex StatsLine();
}
