/*
 * Pins the rule for names that carry an MD5: the last underscore must be followed by exactly 32
 * characters.
 */
using GameVersion;

namespace AnchorDrift.Game.Tests.Update;

public class VersionDefTests
{
    [Theory]
    [InlineData(32, true)]
    [InlineData(31, false)]
    [InlineData(33, false)]
    public void An_MD5_name_ends_in_an_underscore_and_exactly_32_characters(int suffix, bool expected)
    {
        // With 32 the suffix comes back without its underscore; with 31 or 33 the result is null,
        // not a shortened or partial digest.
        string name = "a_" + new string('f', suffix);
        Assert.Equal(expected, VersionDef.IsMD5FileName(name));
        Assert.Equal(expected ? new string('f', 32) : null, VersionDef.GetMD5SuffixFromFileName(name));
    }

    /// <summary>
    /// The first name is an underscore plus 31 characters, and the last has 33 characters but no
    /// underscore, so total length alone does not decide.
    /// </summary>
    [Theory]
    [InlineData("_0123456789abcdef0123456789abcde", false)] // 32 characters in all
    [InlineData("Setting/enemy.k_0123456789abcdef0123456789abcdef", true)]
    [InlineData("x_y_0123456789abcdef0123456789abcdef", true)]
    [InlineData("0123456789abcdef0123456789abcdef0", false)]
    public void Only_the_last_underscore_counts(string name, bool expected) =>
        Assert.Equal(expected, VersionDef.IsMD5FileName(name));
}
