namespace AppSettings;

/// <summary>The twelve tables in the order the start-up configuration step reloads them.</summary>
public static class SettingsManager
{
    private static IReloadableSettings[]? settingsList;

    /// <summary>Built on first use; building it loads no table.</summary>
    public static IReadOnlyList<IReloadableSettings> SettingsList => settingsList ??=
    [
        EnemySettings._instance,
        GlobalSettings._instance,
        GlobalMusicSettings._instance,
        ItemSettings._instance,
        KeywordSettings._instance,
        NameSettings._instance,
        OnlineGiftSettings._instance,
        PlayerChairSettings._instance,
        SignInSettings._instance,
        StageSettings._instance,
        TaskSettings._instance,
        WordsSettings._instance,
    ];

    /// <summary>Reloads every table that already holds rows, in list order.</summary>
    public static void AllSettingsReload()
    {
        foreach (IReloadableSettings settings in SettingsList)
        {
            if (settings.Count >= 1)
            {
                settings.ReloadAll();
            }
        }
    }
}
