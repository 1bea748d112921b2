namespace AnchorDrift.Engine.Audio;

/// <summary>
/// One play of a clip on a channel of a <see cref="RecordingAudioDevice"/>: when it started and ended
/// (seconds on the device's clock), and how loud it was heard over time.
/// </summary>
public sealed class RecordedPlay
{
    private readonly List<(double Time, float Level)> levels = [];

    internal RecordedPlay(string channel, string clip, bool loop, double length, double start)
    {
        Channel = channel;
        Clip = clip;
        Loop = loop;
        ClipLength = length;
        Start = start;
    }

    /// <summary>The label the channel was opened with (the source's object name).</summary>
    public string Channel { get; }

    public string Clip { get; }

    public bool Loop { get; }

    /// <summary>The clip's own length in seconds (0 when its format is unknown).</summary>
    public double ClipLength { get; }

    public double Start { get; }

    /// <summary>When it was stopped or replaced; null while it goes on.</summary>
    public double? StoppedAt { get; private set; }

    /// <summary>How loud it is heard now (channel volume × master volume).</summary>
    public float Level => levels.Count == 0 ? 0f : levels[^1].Level;

    /// <summary>Every change of the heard level, with its time, from the start.</summary>
    public IReadOnlyList<(double Time, float Level)> Levels => levels;

    /// <summary>When the play ends by itself or was stopped; null for a loop still going.</summary>
    public double? End => StoppedAt is { } s ? (Loop ? s : Math.Min(s, Start + ClipLength)) : (Loop ? null : Start + ClipLength);

    /// <summary>Whether it is still sounding at <paramref name="now"/>.</summary>
    public bool IsPlayingAt(double now) => End is not { } end || now < end;

    /// <summary>Seconds it has played by <paramref name="now"/>.</summary>
    public double DurationAt(double now) => Math.Max(0, Math.Min(now, End ?? now) - Start);

    /// <summary>Completed loops of the clip by <paramref name="now"/> (a looped clip restarts at exactly its length).</summary>
    public long LoopsAt(double now) => ClipLength <= 0 ? 0 : (long)Math.Floor(DurationAt(now) / ClipLength);

    internal void SetLevel(double now, float level)
    {
        if (levels.Count == 0 || levels[^1].Level != level)
        {
            levels.Add((now, level));
        }
    }

    internal void StopAt(double now) => StoppedAt ??= now;
}
