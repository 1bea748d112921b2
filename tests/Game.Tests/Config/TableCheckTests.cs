/*
 * Takes a shipped table, puts one fault into its lines, writes it to the test's own asset root and
 * reloads it. Cases maps a readable name to the file, the function that breaks the lines and the
 * start of the expected message; the theory gets the name and looks up the rest. Without and Edit
 * do the breaking on data rows counted from 0.
 */
using AppSettings;

namespace AnchorDrift.Game.Tests.Config;

/// <summary>
/// The content rules the readers rely on, checked after a load: each case is a shipped table with
/// one fault put in, and the error must name the file, the row and the column. The rows still load.
/// </summary>
public class TableCheckTests : TableFolderTest
{
    private static readonly Dictionary<string, (string File, Func<List<string>, List<string>> Break, string Error)> Cases = new()
    {
        ["stage ids with a gap"] = ("stage.k", l => Without(l, 2), "File: stage.k, Row: 5, Column: id"),
        ["stage ids not from 1"] = ("stage.k", l => Without(l, 0), "File: stage.k, Row: 3, Column: id"),
        ["a stage id below 1"] = ("stage.k", l => Edit(l, 0, 0, "-1"), "File: stage.k, Row: 3, Column: id: ids must run on without gaps in file order: expected 1, found -1"),
        ["four gift waits"] = ("global.k", l => Edit(l, 0, 16, "1,3,5,10"), "File: global.k, Row: 3, Column: online_gift_time"),
        ["one push angle"] = ("global.k", l => Edit(l, 0, 13, "30"), "File: global.k, Row: 3, Column: push_angle_range"),
        ["no global row 1"] = ("global.k", l => Edit(l, 0, 0, "2"), "File: global.k, Row: -, Column: id"),
        ["one tier-2 gift"] = ("online_gift.k", l => Edit(Edit(l, 4, 1, "3"), 5, 1, "3"), "File: online_gift.k, Row: -, Column: reward_level: tier 2 has 1 rows"),
        ["negative weight"] = ("online_gift.k", l => Edit(l, 4, 5, "-1"), "File: online_gift.k, Row: 7, Column: weight: negative weight -1"),
        ["no tier-3 task"] = ("task.k", l => l.Where(line => !line.Split('\t')[1].Equals("3", StringComparison.Ordinal)).ToList(), "File: task.k, Row: -, Column: level"),
        ["words with a gap"] = ("words.k", l => Without(l, 3), "File: words.k, Row: 6, Column: id"),
        ["no seat 1"] = ("player_chair.k", l => Without(l, 0), "File: player_chair.k, Row: -, Column: id"),
        ["one name besides the player's"] = ("name.k", l => l.Take(4).ToList(), "File: name.k, Row: -, Column: name"),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_content_rule_is_logged_with_file_row_and_column(string name)
    {
        (string file, Func<List<string>, List<string>> breakIt, string error) = Cases[name];
        List<string> lines = [.. File.ReadAllLines(Path.Combine(TestPaths.ContentRoot, "Setting", file))];
        WriteTable(file, [.. breakIt(lines)]);

        IReloadableSettings table = AllTables.ByFile(file).Table;
        table.ReloadAll();

        // A broken content rule differs from a failed load: the rows are there and LastLoadError
        // stays null, so the log is where the fault shows. Assert.Single also rules out a second
        // error line.
        Assert.True(table.Count > 0);
        Assert.Null(table.LastLoadError);
        Assert.Contains("Table check failed, " + error, Assert.Single(Errors));
    }

    /// <summary>Drops data row <paramref name="row"/> (0 is the first row after the meta line).</summary>
    private static List<string> Without(List<string> lines, int row)
    {
        lines.RemoveAt(row + 2);
        return lines;
    }

    /// <summary>
    /// Changes the list in place and returns it, so edits can be nested, as in the tier-2 case that
    /// alters data rows 4 and 5.
    /// </summary>
    private static List<string> Edit(List<string> lines, int row, int column, string text)
    {
        string[] cells = lines[row + 2].Split('\t');
        cells[column] = text;
        lines[row + 2] = string.Join("\t", cells);
        return lines;
    }
}
