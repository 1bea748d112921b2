namespace AppSettings;

/// <summary>The records of "enemy.k" by id.</summary>
public sealed class EnemySettings : SettingsTable<EnemySettings, EnemySetting>
{
    private EnemySettings()
        : base("enemy.k")
    {
    }
}
