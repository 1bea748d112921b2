/*
 * Holds one reward item's values, filled by Reload from a table row by column position.
 */
namespace AppSettings;

/// <summary>A reward item. One row of "item.k".</summary>
public sealed class ItemSetting : SettingRecord
{
    public int id { get; private set; }

    public string type { get; private set; } = string.Empty;

    public int keyword_id { get; private set; }

    public string icon { get; private set; } = string.Empty;

    public int status { get; private set; }

    /// <summary>
    /// The five reads must match the file's column order; a swapped index would load the wrong
    /// cell.
    /// </summary>
    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        type = row.GetString(1);
        keyword_id = row.GetInt(2);
        icon = row.GetString(3);
        status = row.GetInt(4);
    }
}
