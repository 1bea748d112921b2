namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// One class of a record graph as the stream names it: its type name, its library and its members
/// in stream order with their types. The reader accepts a class record only when all of these match
/// a declared class exactly; it never looks a type up by the name it reads.
/// </summary>
public abstract class RecordClass
{
    private protected RecordClass(string name, RecordLibrary library)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(library);
        Name = name;
        Library = library;
    }

    public string Name { get; }

    public RecordLibrary Library { get; }

    internal abstract IReadOnlyList<MemberLayout> Layout { get; }

    /// <summary>Value classes (enumerations) are written in place inside their holder's record.</summary>
    internal virtual bool IsInline => false;

    /// <summary>Writes the members of an object of this class (the record's header is written).</summary>
    internal abstract void WriteObject(object value, WriteSession session);

    /// <summary>Writes the item array record of a list of this class.</summary>
    internal virtual void WriteItemArray(object list, int id, WriteSession session) =>
        throw new InvalidOperationException(Name + " is not a list");

    /// <summary>The name of a generic type with one argument, written with the argument's library: "G`1[[Arg, Library]]".</summary>
    public static string GenericName(string genericTypeName, string argumentTypeName, RecordLibrary argumentLibrary)
    {
        ArgumentNullException.ThrowIfNull(argumentLibrary);
        return genericTypeName + "[[" + argumentTypeName + ", " + argumentLibrary.Name + "]]";
    }

    public static string GenericName(string genericTypeName, RecordClass argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        return GenericName(genericTypeName, argument.Name, argument.Library);
    }

    public override string ToString() => Name;
}
