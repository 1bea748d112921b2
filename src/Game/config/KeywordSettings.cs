namespace AppSettings;

/// <summary>The records of "keyword.k" by id.</summary>
public sealed class KeywordSettings : SettingsTable<KeywordSettings, KeywordSetting>
{
    private KeywordSettings()
        : base("keyword.k")
    {
    }
}
