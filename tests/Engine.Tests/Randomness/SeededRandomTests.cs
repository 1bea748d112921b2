/*
 * Checks that the generator repeats itself from a seed and keeps to its bounds, including empty
 * and reversed ranges.
 */
using AnchorDrift.Engine.Randomness;

namespace AnchorDrift.Engine.Tests.Randomness;

public sealed class SeededRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        // Drawn after twenty whole numbers, so it also shows that both generators have advanced
        // equally.
        Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
    }

    [Fact]
    public void Whole_numbers_cover_min_to_max_exclusive_and_floats_stay_in_range()
    {
        var r = new SeededRandom(1);
        // With 2000 draws over five values, each should turn up; the fixed seed makes the outcome
        // repeatable.
        int[] seen = [.. Enumerable.Range(0, 2000).Select(_ => r.Range(-2, 3)).Distinct().Order()];
        Assert.Equal([-2, -1, 0, 1, 2], seen);
        Assert.Equal(5, r.Range(5, 5)); // an empty range gives its minimum
        Assert.Equal(5, r.Range(5, 1));

        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(0f, 6.28f), 0f, 6.28f);
            Assert.InRange(r.Range(3f, -1f), -1f, 3f);
        }
    }
}
