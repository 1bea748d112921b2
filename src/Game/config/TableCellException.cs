namespace AppSettings;

/// <summary>A cell that is missing from its row or does not parse as its column's type.</summary>
public sealed class TableCellException : Exception
{
    public TableCellException(int lineNumber, int column, string text, string reason)
        : base(reason)
    {
        LineNumber = lineNumber;
        Column = column;
        Text = text;
    }

    /// <summary>1-based line of the file the row came from.</summary>
    public int LineNumber { get; }

    /// <summary>0-based cell position.</summary>
    public int Column { get; }

    /// <summary>The cell's text, or "" when the cell is missing.</summary>
    public string Text { get; }
}
