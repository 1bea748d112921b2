/*
 * Fills one record from a parsed row by cell position, never by header name, so moving a column in
 * the table means changing the indexes in Reload.
 */
namespace AppSettings;

/// <summary>A task of the daily pool. One row of "task.k".</summary>
public sealed class TaskSetting : SettingRecord
{
    public int id { get; private set; }

    public int level { get; private set; }

    public string type { get; private set; } = string.Empty;

    public int num { get; private set; }

    public int item_id { get; private set; }

    public int item_num { get; private set; }

    public int keyword_id { get; private set; }

    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        level = row.GetInt(1);
        type = row.GetString(2);
        num = row.GetInt(3);
        item_id = row.GetInt(4);
        item_num = row.GetInt(5);
        // Seven cells are the minimum: a shorter row throws TableCellException, while cells past
        // this one are ignored.
        keyword_id = row.GetInt(6);
    }
}
