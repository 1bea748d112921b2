/*
 * Starts from a copy of the shipped tables, overwrites one with faulty cells through Break, and
 * loads the tables in list order through LoadAsStartUp, which returns the first table that fails.
 * A refused table must be the edited one, hold no rows, have a ReloadCount of 0 and log one line
 * per fault. Further tests cover the upper limit of the scale, the check between stages and rivals
 * in both load orders, and a refused reload over good rows.
 */
using AppSettings;

namespace AnchorDrift.Game.Tests.Config;

/// <summary>
/// Rows no race can run with, put into the shipped tables and loaded in start-up order: the load of
/// that table is refused with one line per fault naming file, row and column, and the table stays as
/// it was. Each edit is (data row, 0 the first; column name; new text).
/// </summary>
public class TableRefusalTests : TableFolderTest
{
    /// <summary>
    /// 64 is the largest number of rivals allowed. The cases append one more entry to get 65, and
    /// lengthen the paths equally so that the count of paths adds no error of its own.
    /// </summary>
    private static readonly string Rivals64 = string.Join(",", Enumerable.Repeat("1", 64));
    private static readonly string Paths64 = string.Join(",", Enumerable.Repeat("path_1", 64));

    private static readonly Dictionary<string, (string File, (int Row, string Column, string Text)[] Edits, string[] Lines)> Cases = new()
    {
        ["unknown rival kind"] = ("stage.k", [(0, "enemy_ids", "9")], ["Row: 3, Column: enemy_ids: rival kind 9 is not in enemy.k"]),
        ["no rivals (an empty cell reads as kind 0)"] = ("stage.k", [(0, "enemy_ids", "")], ["Row: 3, Column: enemy_ids: rival kind 0 is not in enemy.k"]),
        ["fewer paths than rivals"] = ("stage.k", [(2, "path_names", "path_1")], ["Row: 5, Column: path_names: 2 rivals but 1 path names"]),
        ["65 rivals"] = ("stage.k", [(0, "enemy_ids", Rivals64 + ",1"), (0, "path_names", Paths64 + ",path_1")], ["Row: 3, Column: enemy_ids: 65 rivals, more than 64"]),
        ["64 rivals"] = ("stage.k", [(0, "enemy_ids", Rivals64), (0, "path_names", Paths64)], []),
        ["a win that costs gold"] = ("stage.k", [(1, "add_gold", "-1000")], ["Row: 4, Column: add_gold: add_gold is -1000"]),
        ["a profile that starts in debt"] = ("global.k", [(0, "start_gold", "-100")], ["Row: 3, Column: start_gold: start_gold is -100"]),
        ["a profile that starts with no gold"] = ("global.k", [(0, "start_gold", "0")], []),
        ["rival speed 0 and scale 0, and another's drift time -1"] = ("enemy.k", [(0, "move_spd", "0"), (0, "scale", "0"), (2, "drift_time", "-1")],
            ["Row: 3, Column: move_spd: move_spd is 0", "Row: 3, Column: scale", "Row: 5, Column: drift_time: drift_time is -1"]),
        ["rival speed -12"] = ("enemy.k", [(1, "move_spd", "-12")], ["Row: 4, Column: move_spd"]),
        ["rival drift time 0"] = ("enemy.k", [(1, "drift_time", "0")], ["Row: 4, Column: drift_time"]),
        ["seat speed 0"] = ("player_chair.k", [(0, "move_spd", "0")], ["Row: 3, Column: move_spd"]),
        ["seat scale 0"] = ("player_chair.k", [(1, "scale", "0")], ["Row: 4, Column: scale"]),
        ["seat mass 0"] = ("player_chair.k", [(0, "chair_mass", "0")], ["Row: 3, Column: chair_mass"]),
        ["seat drift rotate time 0"] = ("player_chair.k", [(0, "drift_rotate_time", "0")], ["Row: 3, Column: drift_rotate_time"]),
        ["seat recover time -0.3"] = ("player_chair.k", [(1, "drift2_recover_time", "-0.3")], ["Row: 4, Column: drift2_recover_time"]),
    };

    /// <summary>
    /// All tables are copied, not just the one under test, because the start-up order loads the
    /// others too and they must succeed.
    /// </summary>
    public TableRefusalTests()
    {
        foreach (string file in Directory.GetFiles(Path.Combine(TestPaths.ContentRoot, "Setting")))
        {
            File.Copy(file, Path.Combine(AssetRoot, "Setting", Path.GetFileName(file)));
        }
    }

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_row_no_race_can_run_refuses_its_table_by_file_row_and_column(string name)
    {
        (string file, (int Row, string Column, string Text)[] edits, string[] lines) = Cases[name];
        Break(file, edits);
        TableHandle broken = AllTables.ByFile(file);

        // Loading stops at the first failure, so errors from later tables can't mix with those
        // counted below.
        IReloadableSettings? failed = LoadAsStartUp();

        if (lines.Length == 0)
        {
            Assert.Null(failed);
            Assert.Empty(Errors);
            return;
        }

        Assert.Same(broken.Table, failed);
        Assert.Equal(0, broken.Table.Count);
        Assert.Equal(0, broken.ReloadCount());
        // The count is compared first because Zip stops at the shorter sequence and would hide a
        // missing or surplus line.
        Assert.Equal(lines.Length, Errors.Count);
        string prefix = "[ERROR]Table row refused, Class: " + broken.TableType.Name + ", File: " + file + ", ";
        Assert.All(lines.Zip(Errors), pair => Assert.StartsWith(prefix + pair.First, pair.Second, StringComparison.Ordinal));
        // LastLoadError is checked for the first fault alone, while the log has a line for each.
        Assert.Contains(lines[0], broken.Table.LastLoadError, StringComparison.Ordinal);
    }

    /// <summary>
    /// A chair scale that is not a number or is huge, and a speed that is not finite, in the first row:
    /// the huge scale is a refused row, the others do not parse; either way one line names file, row and column.
    /// </summary>
    [Theory]
    [InlineData("enemy.k", "scale", "1e30", "Table row refused, Class: EnemySettings, File: enemy.k, Row: 3, Column: scale: scale is 1E+30; it must be at most 10")]
    [InlineData("enemy.k", "scale", "10.5", "Table row refused, Class: EnemySettings, File: enemy.k, Row: 3, Column: scale: scale is 10.5; it must be at most 10")]
    [InlineData("enemy.k", "scale", "NaN", "Table row error, Class: EnemySettings, File: enemy.k, Row: 3, Column: 4 (scale), Text: \"NaN\"")]
    [InlineData("enemy.k", "scale", "∞", "Table row error, Class: EnemySettings, File: enemy.k, Row: 3, Column: 4 (scale), Text: \"∞\"")]
    [InlineData("enemy.k", "move_spd", "1e39", "Table row error, Class: EnemySettings, File: enemy.k, Row: 3, Column: 3 (move_spd), Text: \"1e39\"")]
    [InlineData("player_chair.k", "scale", "1e30", "Table row refused, Class: PlayerChairSettings, File: player_chair.k, Row: 3, Column: scale: scale is 1E+30; it must be at most 10")]
    [InlineData("player_chair.k", "scale", "NaN", "Table row error, Class: PlayerChairSettings, File: player_chair.k, Row: 3, Column: 4 (scale), Text: \"NaN\"")]
    [InlineData("player_chair.k", "scale", "-Infinity", "Table row error, Class: PlayerChairSettings, File: player_chair.k, Row: 3, Column: 4 (scale), Text: \"-Infinity\"")]
    [InlineData("player_chair.k", "move_spd", "Infinity", "Table row error, Class: PlayerChairSettings, File: player_chair.k, Row: 3, Column: 3 (move_spd), Text: \"Infinity\"")]
    public void A_chair_scale_too_large_or_not_a_number_and_a_speed_not_finite_are_refused(string file, string column, string text, string line)
    {
        Break(file, [(0, column, text)]);
        TableHandle broken = AllTables.ByFile(file);

        Assert.Same(broken.Table, LoadAsStartUp());

        Assert.Equal(0, broken.Table.Count);
        // The row number is 3 in either kind of message, but a refused row gives just the column
        // name, while a parse error gives its position as well, such as "4 (scale)".
        Assert.StartsWith("[ERROR]" + line, Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_chair_of_the_largest_scale_loads()
    {
        // 10 is the limit itself and must pass, where 10.5 is refused above. Both chair tables are
        // edited, so a null result shows that each accepts it.
        Break("enemy.k", [(0, "scale", "10")]);
        Break("player_chair.k", [(0, "scale", "10")]);

        Assert.Null(LoadAsStartUp());
        Assert.Equal(10f, EnemySettings.Get(1)!.scale);
    }

    /// <summary>
    /// A stage listing a rival kind the rival table lacks, whichever of the two tables loads first: the
    /// second load is refused with the line of the stage's row. Then the shipped stages in either order.
    /// </summary>
    [Theory]
    [InlineData(false, "9", "StageSettings")]
    [InlineData(true, "9", "EnemySettings")]
    [InlineData(false, "1,2", null)]
    [InlineData(true, "1,2", null)]
    public void The_rival_kinds_of_the_stages_are_checked_by_whichever_table_loads_second(bool stagesFirst, string kinds, string? refused)
    {
        // Two path names go with every case. With the single kind 9 there is one path too many,
        // which is no fault, so the unknown kind is the one error.
        Break("stage.k", [(0, "enemy_ids", kinds), (0, "path_names", "path_1,path_2")]);
        IReloadableSettings[] order = stagesFirst ? [StageSettings._instance, EnemySettings._instance] : [EnemySettings._instance, StageSettings._instance];

        foreach (IReloadableSettings table in order)
        {
            table.ReloadAll();
        }

        // The first table must load even with kind 9 in play, since the other has no rows yet to
        // check against.
        Assert.Null(order[0].LastLoadError);
        if (refused is null)
        {
            Assert.Null(order[1].LastLoadError);
            Assert.Empty(Errors);
            return;
        }

        Assert.Equal(0, order[1].Count);
        // Class names the table whose load was refused, but the place is the stage's row in both
        // orders. With the stages loaded first, EnemySettings is refused for a line in stage.k.
        string line = "[ERROR]Table row refused, Class: " + refused + ", File: stage.k, Row: 3, Column: enemy_ids: rival kind 9 is not in enemy.k";
        Assert.StartsWith(line, Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_reload_keeps_the_rows_of_the_load_before()
    {
        Assert.Null(LoadAsStartUp());
        EnemySetting first = EnemySettings.Get(1)!;
        float speed = first.move_spd;
        // One edit is a fault, speed 0 in data row 0, and the other a valid change to 20 in data
        // row 2. The refusal must hold back the valid one too.
        Break("enemy.k", [(0, "move_spd", "0"), (2, "move_spd", "20")]);

        EnemySettings._instance.ReloadAll();

        Assert.NotNull(EnemySettings._instance.LastLoadError);
        Assert.Same(first, EnemySettings.Get(1));
        // The record is the same object as before, so its speed is compared with a copy taken
        // before the reload; an overwritten field would show here.
        Assert.Equal(speed, first.move_spd);
        Assert.NotEqual(20f, EnemySettings.Get(3)!.move_spd);
        // The count stays at the 1 of the completed load.
        Assert.Equal(1, EnemySettings.ReloadCount);
    }

    /// <summary>Reloads every table in start-up order, stopping at the first that fails as the start-up does; returns it.</summary>
    private static IReloadableSettings? LoadAsStartUp()
    {
        foreach (IReloadableSettings table in SettingsManager.SettingsList)
        {
            // ReloadAll reports a failure through LastLoadError, not by throwing, so it has to be
            // read after each table.
            table.ReloadAll();
            if (table.LastLoadError is not null)
            {
                return table;
            }
        }

        return null;
    }

    private void Break(string file, (int Row, string Column, string Text)[] edits)
    {
        // Reads the shipped file, not the test's copy, so a second call for the same file would
        // drop the edits of the first. That is why several edits go in one array.
        string[] lines = File.ReadAllLines(Path.Combine(TestPaths.ContentRoot, "Setting", file));
        string[] header = lines[0].Split('\t');
        foreach ((int row, string column, string text) in edits)
        {
            string[] cells = lines[row + 2].Split('\t');
            // A column name that the header lacks gives index -1, and the write throws, so a
            // misspelt case can't pass unnoticed.
            cells[Array.IndexOf(header, column)] = text;
            lines[row + 2] = string.Join("\t", cells);
        }

        WriteTable(file, lines);
    }
}
