namespace AppSettings;

/// <summary>A line a knocked-out rival may say. One row of "words.k".</summary>
public sealed class WordsSetting : SettingRecord
{
    public int id { get; private set; }

    public string enemy_death { get; private set; } = string.Empty;

    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        enemy_death = row.GetString(1);
    }
}
