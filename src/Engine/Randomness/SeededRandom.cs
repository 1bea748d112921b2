namespace AnchorDrift.Engine.Randomness;

/// <summary>A random source over <see cref="Random"/>; the same seed gives the same sequence.</summary>
public sealed class SeededRandom : IRandomSource
{
    // Float draws take one of 2^24 + 1 evenly spaced steps so that both ends can come up.
    private const int FloatSteps = 1 << 24;

    private readonly Random random;

    /// <param name="seed">Fixes the sequence; null seeds from the system.</param>
    public SeededRandom(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        double u = random.Next(FloatSteps + 1) / (double)FloatSteps;
        float value = (float)(min + ((max - min) * u));

        // Rounding to float must not step outside the range.
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        return Math.Clamp(value, lo, hi);
    }
}
