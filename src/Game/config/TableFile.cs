using System.Globalization;

namespace AppSettings;

/// <summary>
/// A parsed table file: the column names of line 1 and the rows after the meta line, in file order.
/// An empty file has no columns and no rows.
/// </summary>
public sealed class TableFile
{
    public TableFile(IReadOnlyList<string> columns, IReadOnlyList<TableRow> rows)
    {
        Columns = columns;
        Rows = rows;
    }

    public IReadOnlyList<string> Columns { get; }

    public IReadOnlyList<TableRow> Rows { get; }

    /// <summary>The header's name for a cell position, or "#n" past the header's end.</summary>
    public string ColumnName(int column) => column < Columns.Count ? Columns[column] : "#" + column.ToString(CultureInfo.InvariantCulture);
}
