namespace AnchorDrift.Engine.Randomness;

/// <summary>
/// The process's default random source, used by code that is not handed one. Hosts may replace it
/// (a seeded source for reproducible runs); tests put it back with <see cref="TestReset"/>.
/// </summary>
public static class GameRandom
{
    private static IRandomSource current = new SeededRandom();

    public static IRandomSource Default
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to a fresh, system-seeded source.</summary>
    public static void TestReset() => current = new SeededRandom();
}
