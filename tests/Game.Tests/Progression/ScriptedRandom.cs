using AnchorDrift.Engine.Randomness;

namespace AnchorDrift.Game.Tests.Progression;

/// <summary>Answers the queued whole numbers in turn (each must fit the range asked for), then the range's start.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> values = new();

    public void Queue(params int[] next)
    {
        foreach (int value in next)
        {
            values.Enqueue(value);
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (!values.TryDequeue(out int value))
        {
            return minInclusive;
        }

        Assert.InRange(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return value;
    }

    public float Range(float min, float max) => min;
}
