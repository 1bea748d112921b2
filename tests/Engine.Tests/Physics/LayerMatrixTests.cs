/*
 * Checks the table that says which of the 32 layers collide, both pair by pair and as the bit mask
 * of one layer. The table is shared through static calls, so the first test ends by resetting it.
 */
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

public sealed class LayerMatrixTests : EngineTest
{
    [Fact]
    public void Every_pair_collides_until_ignored_both_ways_and_can_collide_again()
    {
        Assert.True(Layers.Collide(8, 9));
        Assert.Equal(-1, Layers.GetCollisionMask(8));

        Layers.IgnoreCollision(9, 8);

        Assert.False(Layers.Collide(8, 9));
        Assert.False(Layers.Collide(9, 8));
        Assert.True(Layers.Collide(8, 8));
        // All bits set is -1; ignoring layer 9 clears bit 9 alone.
        Assert.Equal(~(1 << 9), Layers.GetCollisionMask(8));
        Assert.Equal(~(1 << 8), Layers.GetCollisionMask(9));

        Layers.IgnoreCollision(8, 9, ignore: false);
        Assert.True(Layers.Collide(9, 8));
        Assert.Equal(-1, Layers.GetCollisionMask(9));

        Layers.IgnoreCollision(31, 31);
        Layers.TestReset();
        Assert.True(Layers.Collide(31, 31));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layers_outside_0_to_31_are_refused_or_collide_with_nothing(int a, int b)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.IgnoreCollision(a, b));
        // Picks whichever of the two is out of range: -1 or 32.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.GetCollisionMask(a < 0 ? a : b));
        Assert.False(Layers.Collide(a, b));
    }
}
