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
        if (TryRead(config, "StandInOutcome", out AdOutcome outcome, static t => Enum.TryParse(t, ignoreCase: true, out AdOutcome o) && Enum.IsDefined(o) ? o : null))
        {
            options = options with { Outcome = outcome };
        }

        if (TryRead(config, "StandInLoadFrames", out int frames, static t =>
            int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= MaxLoadFrames ? n : null))
        {
            options = options with { LoadFrames = frames };
        }

        if (TryRead(config, "StandInVideoSeconds", out double seconds, static t =>
            double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d is >= 1 and <= MaxVideoSeconds ? d : null))
        {
            options = options with { VideoSeconds = seconds };
        }

        return options;
    }

    // A missing value keeps the default silently; one the parser refuses is reported and kept too.
    private static bool TryRead<T>(FrameworkConfig config, string key, out T value, Func<string, T?> parse)
        where T : struct
    {
        value = default;
        string text = config.Get(Section, key);
        if (text.Length == 0)
        {
            return false;
        }

        if (parse(text) is { } parsed)
        {
            value = parsed;
            return true;
        }

        Reject(key, text);
        return false;
    }

    private static void Reject(string key, string value) =>
        EngineConsole.LogWarning("Ads." + key + " has an unusable value \"" + value + "\"; the default is kept");
}
