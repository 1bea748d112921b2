namespace AppSettings;

/// <summary>
/// A table file that the reader rejects as a whole. The message is "{kind} - {args joined by |}",
/// the form the settings module writes into its error line.
/// </summary>
public sealed class TableReadException : Exception
{
    public const string MetaLineNull = "MetaLineNull";
    public const string MetaLineWider = "MetaLineWider";
    public const string DuplicatedKey = "DuplicatedKey";

    public TableReadException(string kind, params string[] args)
        : base(kind + " - " + string.Join("|", args))
    {
        Kind = kind;
        Args = args;
    }

    public string Kind { get; }

    public IReadOnlyList<string> Args { get; }
}
