namespace AppSettings;

/// <summary>A racer name for the win panel (id 1 is the player's). One row of "name.k".</summary>
public sealed class NameSetting : SettingRecord
{
    public int id { get; private set; }

    public string name { get; private set; } = string.Empty;

    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        name = row.GetString(1);
    }
}
