/*
 * Loads the shipped tables from the content folder and checks that they agree with each other and
 * with what the game expects. The constructor points the framework at that folder, which has to
 * happen before a table is read. Tests other than the loading one simply read through Get and
 * GetIds. The singletons and the host are reset after each test.
 */
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AppSettings;

namespace AnchorDrift.Game.Tests.Config;

/// <summary>The twelve tables as they ship, loaded through the real path the way start-up loads them.</summary>
public sealed class ShippedTablesTests : ProcessStateTest
{
    /// <summary>
    /// The full set of task types; the test below fails on a type missing from the table as well as
    /// on an unknown one.
    /// </summary>
    private static readonly string[] TaskTypes = ["Kill", "Win", "Rank3", "FinishMap", "GetGold", "GetItem"];

    private readonly string persistent = Directory.CreateTempSubdirectory("anchor-shipped-").FullName;

    public ShippedTablesTests()
    {
        FrameworkHost.Init(new FrameworkConfig(), new DataFolders(persistent, TestPaths.ContentRoot));
    }

    [Fact]
    public void Every_table_loads_without_an_error_or_a_broken_rule()
    {
        foreach (IReloadableSettings table in SettingsManager.SettingsList)
        {
            table.ReloadAll();
            Assert.True(table.Count > 0, table.GetType().Name + " is empty");
            Assert.Null(table.LastLoadError);
        }

        Assert.Empty(Errors);
        // Exactly one load per table: a second one, set off by reading a table along the way,
        // would show up here.
        Assert.All(AllTables.Handles, h => Assert.Equal(1, h.ReloadCount()));
    }

    [Fact]
    public void Keyword_texts_are_read_by_id_and_a_missing_id_reads_as_empty()
    {
        int id = KeywordSettings.GetIds()[0];

        Assert.Equal(KeywordSettings.Get(id)!.txt, global::Core.STR.GetTextByConfigKey(id));
        Assert.NotEmpty(global::Core.STR.GetTextByConfigKey(id));
        // An id without a row must give an empty text, not null or an exception.
        Assert.Equal(string.Empty, global::Core.STR.GetTextByConfigKey(int.MaxValue));
    }

    [Fact]
    public void The_tables_refer_only_to_rows_that_exist()
    {
        List<int> enemies = EnemySettings.GetIds();
        foreach (int id in StageSettings.GetIds())
        {
            StageSetting stage = StageSettings.Get(id)!;
            Assert.All(stage.enemy_ids, kind => Assert.Contains(kind, enemies));
            Assert.Contains(stage.show_crown_enemy_id, stage.enemy_ids);
            // The two arrays are parallel, one path per rival, so their lengths must match.
            Assert.Equal(stage.enemy_ids.Length, stage.path_names.Length);
            // The scene name follows from the id with two digits, so stage 1 needs "stage_01".
            Assert.Equal("stage_" + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture), stage.scene_name);
        }

        Assert.Equal(10, StageSettings.GetIds().Count);
        // Sorted before comparing, so the rows may stand in any order, but each day from 1 to 7
        // must occur exactly once.
        Assert.Equal(
            Enumerable.Range(1, 7),
            SignInSettings.GetIds().Select(static id => SignInSettings.Get(id)!.day).Order());

        var rewards = TaskSettings.GetIds().Select(static id => TaskSettings.Get(id)!.item_id)
            .Concat(SignInSettings.GetIds().Select(static id => SignInSettings.Get(id)!.item_id))
            .Concat(OnlineGiftSettings.GetIds().Select(static id => OnlineGiftSettings.Get(id)!.item_id));
        // Get returns null for an unknown id, so this finds rewards that point to no item.
        Assert.All(rewards, item => Assert.NotNull(ItemSettings.Get(item)));
        Assert.Contains(ItemSettings.GetIds(), id => ItemSettings.Get(id)!.type == "Gold");

        List<TaskSetting> tasks = [.. TaskSettings.GetIds().Select(static id => TaskSettings.Get(id)!)];
        Assert.Equal(TaskTypes.Order(), tasks.Select(static t => t.type).Distinct().Order());
        // The text needs its "{0}" placeholder, or a value formatted into it would not appear.
        Assert.All(tasks, t => Assert.Contains("{0}", KeywordSettings.Get(t.keyword_id)!.txt, StringComparison.Ordinal));
        Assert.All(new[] { 1, 2, 3 }, tier => Assert.True(tasks.Count(t => t.level == tier) >= 2));

        Assert.Equal("bgm1", GlobalMusicSetting.Bg_);
        Assert.Equal(["gold", "death", "win"], new[] { GlobalMusicSetting.gold_, GlobalMusicSetting.death_, GlobalMusicSetting.win_ });
        Assert.Equal(5, GlobalSetting.online_gift_time_.Length);
        // Names are compared in table order, so a moved row fails here too.
        Assert.Equal(["chair_0", "chair_1"], PlayerChairSettings.GetIds().Select(static id => PlayerChairSettings.Get(id)!.prefab_name));
        Assert.Equal(["enemy_1", "enemy_2", "enemy_3"], enemies.Select(static id => EnemySettings.Get(id)!.body_name));
        Assert.Empty(Errors);
    }

    public override void Dispose()
    {
        // The folder goes last, after the base class and the host that was given its path have
        // been reset.
        base.Dispose();
        FrameworkHost.TestReset();
        Directory.Delete(persistent, true);
    }
}
