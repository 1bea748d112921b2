using System.Globalization;
using System.Text;
using Core;

namespace AnchorDrift.Game.Tests.Progression;

/// <summary>
/// Unreadable saves are kept under at most twenty names, ".bad" and ".bad.1" to ".bad.19": the
/// newest takes the first free one, and once all are taken it replaces ".bad.19" so the older ones,
/// and the chance to mend them, stay.
/// </summary>
public sealed class KeptBadSaveTests : ProgressionTest
{
    private static string BadName(int n) => ".bad" + (n == 0 ? string.Empty : "." + n.ToString(CultureInfo.InvariantCulture));

    [Theory]
    [InlineData(19)] // ".bad.19" is still free
    [InlineData(20)] // every name is taken: ".bad.19" gives way
    public void The_newest_unreadable_save_goes_to_the_twentieth_name_and_no_further(int taken)
    {
        Directory.CreateDirectory(SaveFolder);
        for (int n = 0; n < taken; n++)
        {
            File.WriteAllText(SavePath + BadName(n), "kept " + n.ToString(CultureInfo.InvariantCulture));
        }

        byte[] unreadable = Encoding.ASCII.GetBytes("not a profile");
        File.WriteAllBytes(SavePath, unreadable);

        VOPlayer player = Player;
        Flush();

        Assert.Equal(unreadable, File.ReadAllBytes(SavePath + ".bad.19"));
        for (int n = 0; n < 19; n++)
        {
            Assert.Equal("kept " + n.ToString(CultureInfo.InvariantCulture), File.ReadAllText(SavePath + BadName(n)));
        }

        Assert.False(File.Exists(SavePath + ".bad.20"));
        Assert.Equal(100, player.gold.Value);
        Assert.True(File.Exists(SavePath));
        Assert.Contains(Errors, l => l.Contains("kept as " + SavePath + ".bad.19", StringComparison.Ordinal));
    }
}
