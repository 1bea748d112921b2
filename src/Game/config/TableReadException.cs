namespace AppSettings;

/// <summary>
/// A table file that the reader rejects as a whole. The message is "{kind} - {args joined by |}",
/// the form the settings module writes into its error line; the line and column say where.
/// </summary>
public sealed class TableReadException : Exception
{
    public const string MetaLineNull = "MetaLineNull";
    public const string MetaLineWider = "MetaLineWider";
    public const string DuplicatedKey = "DuplicatedKey";

    public TableReadException(int? lineNumber, string? column, string kind, params string[] args)
        : base(kind + " - " + string.Join("|", args))
    {
        Kind = kind;
        Args = args;
        LineNumber = lineNumber;
        Column = column;
    }

    public string Kind { get; }

    public IReadOnlyList<string> Args { get; }

    /// <summary>1-based line of the file at fault, or null.</summary>
    public int? LineNumber { get; }

    /// <summary>The cell at fault, as "0 (id)", or null.</summary>
    public string? Column { get; }
}
