/*
 * Pins how CVersion parses, orders and prints dotted version text. Parts count as numbers, missing
 * trailing parts count as zero, and Compare's sign runs opposite to the operators, so both are
 * checked for each pair.
 */
using GameVersion;

namespace AnchorDrift.Game.Tests.Update;

public class CVersionTests
{
    /// <summary>The inverted sign: -1 when the first version is the greater.</summary>
    [Theory]
    [InlineData("2.0", "1.9", -1)]
    [InlineData("1.9", "2.0", 1)]
    [InlineData("1", "1.0.0", 0)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", -1)]
    [InlineData("1.2.1", "1.2", -1)]
    [InlineData("0", "0.0.1", 1)]
    [InlineData(" 3 .+1", "3.1", 0)]
    [InlineData("-1", "0", 1)]
    public void Compares_part_by_part(string a, string b, int expected)
    {
        var x = new CVersion(a);
        var y = new CVersion(b);
        Assert.Equal(expected, CVersion.Compare(x, y));
        // Swapping the arguments must flip the sign. For "1.10" and "1.9" the second parts compare
        // as 10 and 9, giving -1 and then 1.
        Assert.Equal(-expected, CVersion.Compare(y, x));
        Assert.Equal((expected == -1, expected == 1, expected == 0), (x > y, x < y, x == y));
        Assert.Equal((expected != 1, expected != -1, expected != 0), (x >= y, x <= y, x != y));
        Assert.Equal(expected == 0, x.Equals(y));
        // "1" and "1.0.0" are equal, so they must also hash alike.
        if (expected == 0)
        {
            Assert.Equal(x.GetHashCode(), y.GetHashCode());
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("1.a")]
    [InlineData("1..2")]
    [InlineData("1.")]
    [InlineData("1.2.99999999999")]
    public void Rejects_a_piece_that_is_not_an_integer(string text) =>
        Assert.Throws<FormatException>(() => new CVersion(text));

    [Fact]
    public void A_new_version_is_0_and_text_drops_leading_zeros()
    {
        Assert.Equal("0", new CVersion().ToString());
        Assert.Equal("1.2.3", new CVersion("01.002.3").ToString());

        var version = new CVersion("4.5");
        // A failed Set must leave the earlier value whole.
        Assert.Throws<FormatException>(() => version.Set("x"));
        Assert.Equal("4.5", version.ToString());
    }
}
