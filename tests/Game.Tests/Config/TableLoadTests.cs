/*
 * Drives EnemySettings through first-use loads, explicit reloads and loads from text, with enemy.k
 * written to a fresh folder by each test that needs it. A lookup such as Get or GetIds triggers
 * the first load; ReloadAll reads the file again. The tests then look at three traces: the rows,
 * ReloadCount, which rises when a load completes, and the failure, kept in LastLoadError and
 * logged to Errors. The last tests cover the configured table folder and the start-up list.
 */
using System.Globalization;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AppSettings;

namespace AnchorDrift.Game.Tests.Config;

/// <summary>Loads and reloads through the settings module, the path hook and the byte loader.</summary>
public class TableLoadTests : TableFolderTest
{
    /// <summary>
    /// Positions count from 0 in the errors, so move_spd is column 3 and the ninth name is column
    /// 8.
    /// </summary>
    private const string Header = "id\tprefab_name\tbody_name\tmove_spd\tscale\tacc_speed_ratio\tdrift_angle\tdrift_time\treduce_spd_radio";
    private const string Meta = "int\tstring\tstring\tfloat\tfloat\tfloat\tfloat\tfloat\tfloat";

    /// <summary>(name, lines, rows, reloads, error, the plain line after a reader's fault: place and words).</summary>
    public static TheoryData<string, string[], int, int, string, string> Files => new()
    {
        { "empty file", [], 0, 1, "", "" },
        { "header only", [Header], 0, 0, "MetaLineNull - , Row: 2, Column: -", "Row: 2, Column: -: there is no second line (the column types) after the column names: this is not a table" },
        { "meta line wider than the header", [Header, Meta + "\tx", Enemy("1", 5)], 0, 0, "MetaLineWider - 10|9, Row: 2, Column: 9 (#9)", "Row: 2, Column: 9 (#9): the second line (the column types) has 10 cells, more than the 9 column names" },
        { "repeated cell-0 text", [Header, Meta, Enemy("1", 5), Enemy("1", 6)], 0, 0, "DuplicatedKey - 1, Row: 4, Column: 0 (id)", "Row: 4, Column: 0 (id): the first cell \"1\" is the same as on an earlier row; each row needs its own" },
        { "blank line among the rows", [Header, Meta, Enemy("1", 5), "", Enemy("2", 6)], 0, 0, "Row: 4, Column: 1 (prefab_name)", "" },
        { "short row", [Header, Meta, Enemy("1", 5), "2\tc\tb"], 0, 0, "Row: 4, Column: 3 (move_spd)", "" },
        { "bad number", [Header, Meta, "1\tc\tb\tfast\t1\t1\t1\t1\t1"], 0, 0, "Row: 3, Column: 3 (move_spd), Text: \"fast\"", "" },
        { "repeated id", [Header, Meta, Enemy("1", 5), Enemy("01", 6)], 0, 0, "DuplicateKey, Class: EnemySettings, File: enemy.k, Key: 1, Row: 4, Column: 0 (id)", "" },
        { "empty id cell gives id 0", [Header, Meta, Enemy("", 5)], 1, 1, "", "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void First_use_load_completes_whole_or_not_at_all(string name, string[] lines, int rows, int reloads, string error, string plain)
    {
        _ = name;
        // WriteTable ends its text with a line end even for no lines, and a lone line end is
        // refused for its absent meta line. A truly empty file therefore has to be written
        // directly.
        if (lines.Length == 0)
        {
            File.WriteAllText(Path.Combine(AssetRoot, "Setting", "enemy.k"), string.Empty);
        }
        else
        {
            WriteTable("enemy.k", lines);
        }

        // GetIds is the first use and starts the load, so it must run before ReloadCount is read.
        // An empty file counts as a completed load of 0 rows, while a refused one leaves the count
        // at 0.
        Assert.Equal(rows, EnemySettings.GetIds().Count);
        Assert.Equal(reloads, EnemySettings.ReloadCount);
        if (error.Length == 0)
        {
            Assert.Empty(Errors);
            Assert.Null(EnemySettings._instance.LastLoadError);
        }
        else
        {
            Assert.Contains(error, Errors[0]);
            Assert.Contains(error, EnemySettings._instance.LastLoadError);
            // A fault found by the reader is followed by a second log line in plain words; a fault
            // in a cell or id is logged once, so plain is empty and nothing may follow.
            Assert.Equal(plain.Length == 0 ? [] : ["[ERROR]Table check failed, File: enemy.k, " + plain], Errors.Skip(1).Select(FirstLine));
        }
    }

    [Fact]
    public void A_failed_first_load_is_logged_once_and_recovers_once_the_file_is_mended()
    {
        WriteTable("enemy.k", Header, Meta, Enemy("1", 5), Enemy("2", 6), "3\tc\tb\tfast\t1\t1\t1\t1\t1");

        // Ten lookups in all, yet the log may hold just one error.
        for (int round = 0; round < 5; round++)
        {
            Assert.Null(EnemySettings.Get(1));
            Assert.Empty(EnemySettings.GetIds());
        }

        Assert.Contains("Row: 5, Column: 3 (move_spd)", Assert.Single(Errors));
        Assert.Equal(0, EnemySettings.ReloadCount);
        Assert.Contains("Row: 5", EnemySettings._instance.LastLoadError);

        WriteTable("enemy.k", Header, Meta, Enemy("1", 5), Enemy("2", 6));
        // The lookup alone picks up the mended file; no explicit reload is needed.
        Assert.Equal([1, 2], EnemySettings.GetIds());
        Assert.Equal(1, EnemySettings.ReloadCount);
        Assert.Null(EnemySettings._instance.LastLoadError);
    }

    [Fact]
    public void After_a_first_use_load_refused_a_repeated_id_the_start_up_reload_lets_the_later_row_win()
    {
        // "1" and "01" differ as text, so the reader accepts both rows, but both parse to id 1. A
        // first-use load refuses that repeat.
        WriteTable("enemy.k", Header, Meta, Enemy("1", 5), Enemy("2", 6), Enemy("01", 7));
        Assert.Empty(EnemySettings.GetIds());

        EnemySettings._instance.ReloadAll();

        Assert.Equal([1, 2], EnemySettings.GetIds());
        Assert.Equal(7f, EnemySettings.Get(1)!.move_spd);
        Assert.Equal(3, EnemySettings.Get(1)!.row.LineNumber);
    }

    [Theory]
    [InlineData("number", 3_000_000)]
    [InlineData("repeated key", 1_500_000)] // two rows of it stay under the file size limit
    public void A_huge_cell_is_quoted_by_its_start_and_length_only(string where, int length)
    {
        string huge = new('9', length);
        // The first pair fails when the speed is parsed. The second fails earlier, on equal first
        // cells, so its rows can do without the remaining columns.
        string[] rows = where == "number"
            ? [Enemy("1", 5), "2\tc\tb\t" + huge + "x\t1\t1\t1\t1\t1"]
            : ["7" + huge + "\tc", "7" + huge + "\tc"];
        WriteTable("enemy.k", [Header, Meta, .. rows]);

        Assert.Null(EnemySettings.Get(1));

        Assert.All(Errors, e => Assert.True(e.Length < 1000, "error line of " + e.Length + " characters"));
        string error = Errors[0];
        Assert.Contains(new string('9', 70), error, StringComparison.Ordinal);
        // Both variants add one character to the nines, an "x" at the end or a "7" in front, so a
        // length of 3,000,000 is reported as 3000001.
        Assert.Contains("… (" + (length + 1).ToString(CultureInfo.InvariantCulture) + " characters)", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reload_callback_that_looks_the_table_up_does_not_load_it_again()
    {
        WriteTable("enemy.k", Header, Meta, Enemy("1", 5));
        var seen = new List<float>();
        // The lookup happens while the load is still calling back. If the table didn't count as
        // loaded by then, the lookup would load again and call back again, and the list would hold
        // more than one speed.
        EnemySettings.OnReload = () => seen.Add(EnemySettings.Get(1)!.move_spd);

        _ = EnemySettings.GetIds();

        Assert.Equal([5f], seen);
        Assert.Equal(1, EnemySettings.ReloadCount);
    }

    [Theory]
    [InlineData(false, "the file is missing")]
    [InlineData(true, "the file is missing (a folder stands at its name)")]
    public void A_missing_file_is_reported_once_and_not_counted_so_a_later_load_reads_it(bool folder, string plain)
    {
        if (folder)
        {
            // The folder is put under the persistent root, not the asset root, so this case also
            // shows that the load looks there.
            Directory.CreateDirectory(Path.Combine(PersistentRoot, "Setting", "enemy.k"));
        }

        // As in the running game, where the console is off: the error must still be printed.
        EngineConsole.Enabled = false;
        Assert.Null(EnemySettings.Get(1));
        // The second lookup must fail quietly: the two lines expected below are one report, the
        // coded line and the plain one.
        Assert.Null(EnemySettings.Get(2));
        Assert.Equal(0, EnemySettings.ReloadCount);
        Assert.Equal(
            ["[ERROR]#############配置报错，位置：enemy.k，错误信息：Assert Failed! , Row: -, Column: -", "[ERROR]Table check failed, File: enemy.k, Row: -, Column: -: " + plain],
            Errors.Select(FirstLine));
        Assert.StartsWith("#############配置报错", EnemySettings._instance.LastLoadError);

        // An explicit reload always tries again, and says so again.
        EnemySettings._instance.ReloadAll();
        // Two lines from the first lookup and two from this reload.
        Assert.Equal(4, Errors.Count);

        if (folder)
        {
            Directory.Delete(Path.Combine(PersistentRoot, "Setting"), true);
        }

        WriteTable("enemy.k", Header, Meta, Enemy("1", 5));
        EnemySettings._instance.ReloadAll();
        Assert.Equal(5f, EnemySettings.Get(1)!.move_spd);
        Assert.Equal(1, EnemySettings.ReloadCount);
    }

    [Fact]
    public void Reload_rereads_records_in_place_appends_new_ids_and_keeps_removed_ones()
    {
        WriteTable("enemy.k", Header, Meta, Enemy("1", 5), Enemy("2", 6), Enemy("3", 7));
        EnemySetting two = EnemySettings.Get(2)!;

        // Id 1 is gone, 3 and 2 have moved, 4 is new, and id 2 stands twice, as "2" and "02". A
        // reload accepts that repeat and the later speed, 61, wins.
        WriteTable("enemy.k", Header, Meta, Enemy("3", 70), Enemy("4", 80), Enemy("2", 60), Enemy("02", 61));
        EnemySettings._instance.ReloadAll();

        Assert.Equal([1, 2, 3, 4], EnemySettings.GetIds());
        // The same object must survive, so code that holds a record sees the new values after a
        // reload.
        Assert.Same(two, EnemySettings.Get(2));
        Assert.Equal(61f, two.move_spd);
        Assert.Equal(4, two.row.LineNumber);
        Assert.Equal(5f, EnemySettings.Get(1)!.move_spd);
        Assert.Equal(70f, EnemySettings.Get(3)!.move_spd);
        Assert.Equal(2, EnemySettings.ReloadCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_failed_reload_leaves_the_rows_of_the_last_completed_load()
    {
        WriteTable("enemy.k", Header, Meta, Enemy("1", 5), Enemy("2", 6));
        Assert.Equal(2, EnemySettings.GetIds().Count);

        WriteTable("enemy.k", Header, Meta, Enemy("1", 50), Enemy("3", 7), "4\tc");
        EnemySettings._instance.ReloadAll();

        Assert.Equal([1, 2], EnemySettings.GetIds());
        Assert.Equal(5f, EnemySettings.Get(1)!.move_spd);
        Assert.Equal(1, EnemySettings.ReloadCount);
        Assert.Contains("Row: 5", EnemySettings._instance.LastLoadError);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_completed_load_logs_its_info_line_and_calls_the_reload_callback()
    {
        // The reload line is logged at Info level, so the minimum has to let that level pass.
        HostLogger.MinLevel = LogLevel.Info;
        EngineConsole.Enabled = false;
        int calls = 0;
        // Set before the first lookup, so the first-use load and the explicit reload both call it.
        EnemySettings.OnReload = () => calls++;
        WriteTable("enemy.k", Header, Meta, Enemy("1", 5), Enemy("2", 6));

        _ = EnemySettings.Get(1);
        EnemySettings._instance.ReloadAll();

        Assert.Equal(2, calls);
        Assert.Contains(Lines, l => l.Contains("Reload settings: AppSettings.EnemySettings, Row Count: 2, Reload Count: 1", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("Reload settings: AppSettings.EnemySettings, Row Count: 2, Reload Count: 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_from_text_reaches_the_caller_with_its_failures()
    {
        // Loading from text throws to the caller where a file load would log. A missing meta line
        // is a reader fault; the row "1", "c" parses as a line but lacks column 2, which is a cell
        // fault.
        Assert.Throws<TableReadException>(() => EnemySettings._instance.ReloadAllWithString(Header));
        Assert.Throws<TableCellException>(() => EnemySettings._instance.ReloadAllWithString(Header + "\n" + Meta + "\n1\tc"));
        Assert.Equal(0, EnemySettings.ReloadCount);
    }

    [Fact]
    public void The_table_folder_comes_from_the_configuration_and_the_module_keeps_the_last_parse()
    {
        var config = new FrameworkConfig();
        // Initialising the host again with this value makes "Tables" the table folder in place of
        // "Setting", under the same two roots.
        config.Set("Zorvane.Setting", "SettingResourcesPath", "Tables");
        FrameworkHost.Init(config, new DataFolders(PersistentRoot, AssetRoot));
        Directory.CreateDirectory(Path.Combine(AssetRoot, "Tables"));
        File.WriteAllText(Path.Combine(AssetRoot, "Tables", "enemy.k"), Header + "\n" + Meta + "\n" + Enemy("9", 1));

        TableFile file = SettingModule.Get("enemy.k", false)!;
        // True hands back the parse already kept, false reads the file anew. This line must come
        // before the next one, which makes a newer parse.
        Assert.Same(file, SettingModule.Get("enemy.k", true));
        Assert.NotSame(file, SettingModule.Get("enemy.k", false));
        Assert.Equal([9], EnemySettings.GetIds());
    }

    [Fact]
    public void The_start_up_list_holds_the_twelve_tables_in_order_and_reloads_only_filled_ones()
    {
        Assert.Equal(
            ["EnemySettings", "GlobalSettings", "GlobalMusicSettings", "ItemSettings", "KeywordSettings", "NameSettings",
             "OnlineGiftSettings", "PlayerChairSettings", "SignInSettings", "StageSettings", "TaskSettings", "WordsSettings"],
            SettingsManager.SettingsList.Select(static t => t.GetType().Name));
        Assert.All(AllTables.Handles, h => Assert.Equal(0, h.ReloadCount()));

        WriteTable("enemy.k", Header, Meta, Enemy("1", 5));
        _ = EnemySettings.Get(1);
        // The enemy table has been filled, so its count goes from 1 to 2. The words table was
        // never used and has no file here; trying to reload it would log an error.
        SettingsManager.AllSettingsReload();

        Assert.Equal(2, EnemySettings.ReloadCount);
        Assert.Equal(0, WordsSettings.ReloadCount);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A full row of nine cells in which id and speed alone vary. The speed is written with the
    /// invariant culture because the parser expects a dot.
    /// </summary>
    private static string Enemy(string id, float speed) =>
        id + "\tchair_0\tenemy_1\t" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\t1\t2\t90\t0.5\t3";

    private static string FirstLine(string text) => text.Split('\n')[0];
}
