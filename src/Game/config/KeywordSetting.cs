namespace AppSettings;

/// <summary>A display text. One row of "keyword.k".</summary>
public sealed class KeywordSetting : SettingRecord
{
    public int id { get; private set; }

    public string txt { get; private set; } = string.Empty;

    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        txt = row.GetString(1);
    }
}
