namespace Core;

/// <summary>What a driver lets go on: the heading reaching the corner's exit, the guided stage's release prompt, the drift starting, or nothing.</summary>
public enum ReleaseCue
{
    Exit,
    Prompt,
    DriftStart,
    Never,
}

/// <summary>
/// When a driver's finger goes down and comes up at each corner. The press comes
/// <see cref="PressDelay"/> seconds after the corner's turn arrow starts to flicker (the seat enters
/// the anchor's show-line radius; in the guided stage the press answers each hold prompt instead); the
/// release comes <see cref="ReleaseDelay"/> seconds after its <see cref="Cue"/>. Each is moved by its
/// own Gaussian offset of <see cref="Sigma"/> seconds at every corner, drawn from <see cref="Seed"/>.
/// </summary>
public sealed record DriverTiming(double PressDelay, double ReleaseDelay, double Sigma, int Seed, ReleaseCue Cue = ReleaseCue.Exit)
{
    /// <summary>The corner (0 first) whose release is moved by <see cref="Shift"/> seconds; -1 for none.</summary>
    public int ShiftedCorner { get; init; } = -1;

    public double Shift { get; init; }

    /// <summary>What the release at <see cref="ShiftedCorner"/> is timed from, when not <see cref="Cue"/>.</summary>
    public ReleaseCue? ShiftedCue { get; init; }

    /// <summary>What the release at <paramref name="corner"/> (0 first) is timed from.</summary>
    public ReleaseCue CueAt(int corner) => corner == ShiftedCorner && ShiftedCue is { } cue ? cue : Cue;

    /// <summary>Presses as the arrow flickers and lets go on the frame the heading reaches the exit.</summary>
    public static readonly DriverTiming Exact = new(0, 0, 0, 0);

    /// <summary>A person: the press 150 ms after the flicker, the release on the exit, each ± 60 ms.</summary>
    public static DriverTiming Person(int seed, double sigma = 0.06) => new(0.15, 0, sigma, seed);

    /// <summary>A person on the guided stage who lets go <paramref name="after"/> seconds (250 ms unless given, ± 60 ms) after "RELEASE!" shows.</summary>
    public static DriverTiming PromptReader(int seed, double after = 0.25) => new(0.15, after, 0.06, seed, ReleaseCue.Prompt);

    /// <summary>
    /// On the guided stage: lets go <paramref name="shift"/> seconds from the frame the heading reaches
    /// the exit at the first corner, and on the first frame of "RELEASE!" at every corner after it.
    /// </summary>
    public static DriverTiming OnThePromptAfterFirstRelease(double shift) =>
        new(0, 0, 0, 0, ReleaseCue.Prompt) { ShiftedCorner = 0, Shift = shift, ShiftedCue = ReleaseCue.Exit };

    /// <summary>A hasty player: presses like the person and lets go 100 ms (± 60) after the drift starts.</summary>
    public static DriverTiming Hasty(int seed) => new(0.15, 0.1, 0.06, seed, ReleaseCue.DriftStart);

    /// <summary>The exact driver with the release at <paramref name="corner"/> moved by <paramref name="shift"/> seconds.</summary>
    public static DriverTiming ExactBut(int corner, double shift) => Exact with { ShiftedCorner = corner, Shift = shift };

    /// <summary>Presses at the first corner (the first hold prompt) and never lets go.</summary>
    public static readonly DriverTiming NeverReleasing = new(0.15, 0, 0, 0, ReleaseCue.Never);

    /// <summary>The press and release offsets of each corner, in seconds, drawn in corner order.</summary>
    public (double Press, double Release)[] Offsets(int corners)
    {
        var random = new Random(Seed);
        var offsets = new (double, double)[corners];
        for (int i = 0; i < corners; i++)
        {
            offsets[i] = (PressDelay + (Sigma * Gaussian(random)), ReleaseDelay + (Sigma * Gaussian(random)) + (i == ShiftedCorner ? Shift : 0));
        }

        return offsets;
    }

    // Box-Muller: one standard normal value from two uniform ones.
    private static double Gaussian(Random random)
    {
        double u = 1 - random.NextDouble();
        double v = random.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
    }
}
