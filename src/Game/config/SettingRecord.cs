namespace AppSettings;

/// <summary>
/// Base of every table record: one read-only property per column, set by <see cref="Reload"/> from
/// the cells at the columns' positions. A record is re-read in place by later loads, so holders of
/// a record always see the current values.
/// </summary>
public abstract class SettingRecord
{
    /// <summary>The row the record was created from; re-reads do not replace it.</summary>
    public TableRow row { get; private set; } = null!;

    /// <summary>The record's key: cell 0 as an int, equal to its <c>id</c>.</summary>
    public static int ParsePrimaryKey(TableRow row) => row.GetInt(0);

    /// <summary>Sets every property from its cell; throws <see cref="TableCellException"/> on a bad or missing cell.</summary>
    public abstract void Reload(TableRow row);

    internal void Create(TableRow source)
    {
        row = source;
        Reload(source);
    }
}
