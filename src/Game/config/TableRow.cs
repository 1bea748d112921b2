using System.Globalization;

namespace AppSettings;

/// <summary>
/// One parsed row: its cell texts, exactly as written between the tabs, and the file line it came
/// from (for error messages). The typed getters are the cell parse operations the records use.
/// </summary>
public sealed class TableRow
{
    private readonly string[] cells;

    public TableRow(int lineNumber, string[] cells)
    {
        LineNumber = lineNumber;
        this.cells = cells;
    }

    /// <summary>1-based line of the file.</summary>
    public int LineNumber { get; }

    public IReadOnlyList<string> Cells => cells;

    public int Count => cells.Length;

    /// <summary>The text of a cell; a row too short for it fails the load at this row.</summary>
    public string Cell(int column)
    {
        if (column >= cells.Length)
        {
            throw new TableCellException(
                LineNumber,
                column,
                string.Empty,
                string.Create(CultureInfo.InvariantCulture, $"the row has {cells.Length} cells, too few for column {column}"));
        }

        return cells[column];
    }

    public int GetInt(int column) => Parse(column, static text => TableCells.ParseInt(text));

    public float GetFloat(int column) => Parse(column, static text => TableCells.ParseFloat(text));

    public string GetString(int column) => Cell(column);

    public string[] GetStringArray(int column) => Parse(column, static text => TableCells.ParseStringArray(text));

    public int[] GetIntArray(int column) => Parse(column, text => this.Get_int_array(text, string.Empty));

    public float[] GetFloatArray(int column) => Parse(column, text => this.Get_float_array(text, string.Empty));

    private T Parse<T>(int column, Func<string, T> parse)
    {
        string text = Cell(column);
        try
        {
            return parse(text);
        }
        catch (FormatException e)
        {
            throw new TableCellException(LineNumber, column, text, e.Message);
        }
    }
}
