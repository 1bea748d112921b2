using AppSettings;

namespace AnchorDrift.Game.Tests.Race;

/// <summary>The shipped race tables loaded from content, with single cells of a row replaced where a test needs it.</summary>
public static class RaceTables
{
    /// <summary>Loads global.k, enemy.k and stage.k as shipped.</summary>
    public static void LoadShipped()
    {
        GlobalSettings._instance.ReloadAllWithString(Read("global.k"));
        EnemySettings._instance.ReloadAllWithString(Read("enemy.k"));
        StageSettings._instance.ReloadAllWithString(Read("stage.k"));
    }

    /// <summary>Reloads global.k with one column of its row replaced.</summary>
    public static void SetGlobal(string column, string value) =>
        GlobalSettings._instance.ReloadAllWithString(Replace(Read("global.k"), 1, column, value));

    /// <summary>Reloads enemy.k with one cell of row <paramref name="id"/> replaced.</summary>
    public static void SetEnemy(int id, string column, string value) =>
        EnemySettings._instance.ReloadAllWithString(Replace(Read("enemy.k"), id, column, value));

    /// <summary>Reloads stage.k with one cell of row <paramref name="id"/> replaced.</summary>
    public static void SetStage(int id, string column, string value) =>
        StageSettings._instance.ReloadAllWithString(Replace(Read("stage.k"), id, column, value));

    private static string Read(string file) => File.ReadAllText(Path.Combine(TestPaths.ContentRoot, "Setting", file));

    private static string Replace(string text, int id, string column, string value)
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        int col = Array.IndexOf(lines[0].Split('\t'), column);
        Assert.True(col >= 0, "no column " + column);
        for (int i = 2; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split('\t');
            if (cells[0] == id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                cells[col] = value;
                lines[i] = string.Join('\t', cells);
            }
        }

        return string.Join('\n', lines);
    }
}
