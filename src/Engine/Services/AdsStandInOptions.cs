using System.Globalization;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Engine.Services;

/// <summary>
/// How the stand-in advertising service behaves, read from the "Ads" section of the configuration:
/// "StandInOutcome" (an <see cref="AdOutcome"/> name), "StandInLoadFrames" (frames a load takes,
/// 0..600) and "StandInVideoSeconds" (length of a video in seconds of real time, 1..60). A value that
/// is missing keeps its default; one that is malformed or out of range is reported and ignored.
/// </summary>
public sealed record AdsStandInOptions
{
    public const string Section = "Ads";

    public const int MaxLoadFrames = 600;

    public const double MaxVideoSeconds = 60;

    public AdOutcome Outcome { get; init; } = AdOutcome.AlwaysReward;

    /// <summary>Loader frames from a load request to its loaded or failed event.</summary>
    public int LoadFrames { get; init; } = 30;

    /// <summary>Length of the countdown of a shown video, seconds of real time.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>With <see cref="AdOutcome.CloseEarly"/>: when the video closes itself, seconds of real time.</summary>
    public double CloseEarlyAfterSeconds => VideoSeconds / 2;

    public static AdsStandInOptions FromConfig(FrameworkConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var options = new AdsStandInOptions();
        string outcome = config.Get(Section, "StandInOutcome");
        if (outcome.Length > 0)
        {
            if (Enum.TryParse(outcome, ignoreCase: true, out AdOutcome parsed) && Enum.IsDefined(parsed))
            {
                options = options with { Outcome = parsed };
            }
            else
            {
                Reject("StandInOutcome", outcome);
            }
        }

        string frames = config.Get(Section, "StandInLoadFrames");
        if (frames.Length > 0)
        {
            if (int.TryParse(frames, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= MaxLoadFrames)
            {
                options = options with { LoadFrames = n };
            }
            else
            {
                Reject("StandInLoadFrames", frames);
            }
        }

        string seconds = config.Get(Section, "StandInVideoSeconds");
        if (seconds.Length > 0)
        {
            if (double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s is >= 1 and <= MaxVideoSeconds)
            {
                options = options with { VideoSeconds = s };
            }
            else
            {
                Reject("StandInVideoSeconds", seconds);
            }
        }

        return options;
    }

    private static void Reject(string key, string value) =>
        EngineConsole.LogWarning("Ads." + key + " has an unusable value \"" + value + "\"; the default is kept");
}
