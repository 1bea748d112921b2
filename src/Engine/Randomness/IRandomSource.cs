namespace AnchorDrift.Engine.Randomness;

/// <summary>
/// Where game code draws random numbers. Injected so tests can pin the sequence; main thread only.
/// </summary>
public interface IRandomSource
{
    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>);
    /// <paramref name="minInclusive"/> itself when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>], both ends reachable;
    /// the bounds may come in either order.</summary>
    float Range(float min, float max);
}
