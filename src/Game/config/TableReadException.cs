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

    /// <summary>What is wrong, in plain words, for the line that follows the module's error line.</summary>
    public string Plain => Kind switch
    {
        MetaLineNull => "there is no second line (the column types) after the column names: this is not a table",
        MetaLineWider => "the second line (the column types) has " + Args[0] + " cells, more than the " + Args[1] + " column names",
        DuplicatedKey => "the first cell \"" + Args[0] + "\" is the same as on an earlier row; each row needs its own",
        _ => Message,
    };

    public IReadOnlyList<string> Args { get; }

    /// <summary>1-based line of the file at fault, or null.</summary>
    public int? LineNumber { get; }

    /// <summary>The cell at fault, as "0 (id)", or null.</summary>
    public string? Column { get; }
}
