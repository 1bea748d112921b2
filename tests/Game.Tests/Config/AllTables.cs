/*
 * Wraps each settings table in a TableHandle, so tests can load, read and count the tables without
 * knowing their types. Handles is built once, and Files and ByFile look tables up in it by file
 * name.
 */
using AppSettings;
namespace AnchorDrift.Game.Tests.Config;

/// <summary>The twelve tables behind one shape, so a test can run over all of them.</summary>
public static class AllTables
{
    public static IReadOnlyList<TableHandle> Handles { get; } =
    [
        Make<EnemySettings, EnemySetting>(),
        Make<GlobalSettings, GlobalSetting>(),
        Make<GlobalMusicSettings, GlobalMusicSetting>(),
        Make<ItemSettings, ItemSetting>(),
        Make<KeywordSettings, KeywordSetting>(),
        Make<NameSettings, NameSetting>(),
        Make<OnlineGiftSettings, OnlineGiftSetting>(),
        Make<PlayerChairSettings, PlayerChairSetting>(),
        Make<SignInSettings, SignInSetting>(),
        Make<StageSettings, StageSetting>(),
        Make<TaskSettings, TaskSetting>(),
        Make<WordsSettings, WordsSetting>(),
    ];

    /// <summary>
    /// Throws when no table or more than one has this file name, so a mistyped name fails at once.
    /// </summary>
    public static TableHandle ByFile(string file) => Handles.Single(h => h.File == file);

    public static TheoryData<string> Files => [.. Handles.Select(static h => h.File)];

    /// <summary>
    /// The type arguments select the static members of one table. The last three delegates call
    /// them on use, so ReloadCount gives the current number and not the one at creation. The file
    /// name is the table's first path.
    /// </summary>
    private static TableHandle Make<TTable, TRecord>()
        where TTable : SettingsTable<TTable, TRecord>
        where TRecord : SettingRecord, new() =>
        new(
            SettingsTable<TTable, TRecord>.TabFilePaths[0],
            typeof(TTable),
            typeof(TRecord),
            SettingsTable<TTable, TRecord>._instance,
            SettingsTable<TTable, TRecord>._instance.ReloadAllWithString,
            static id => SettingsTable<TTable, TRecord>.Get(id),
            static () => SettingsTable<TTable, TRecord>.GetIds(),
            static () => SettingsTable<TTable, TRecord>.ReloadCount);
}
