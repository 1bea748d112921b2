namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// The record-stream format of one object graph, built from its root class: the writer gives the
/// same bytes for the same graph; the reader accepts only the declared classes and libraries and
/// throws <see cref="RecordStreamException"/> for anything else. Each Write or Read works on state
/// of its own; the declared classes are never changed by either.
/// </summary>
public sealed class RecordFormat<T>
    where T : class
{
    private readonly RecordClass<T> root;
    private readonly Dictionary<string, RecordClass> classes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RecordLibrary> libraries = new(StringComparer.Ordinal);

    public RecordFormat(RecordClass<T> root, RecordLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        this.root = root;
        Limits = limits ?? new RecordLimits();
        Collect(root);
    }

    public RecordLimits Limits { get; }

    /// <summary>Appends the graph's records to <paramref name="output"/>, from the header to the end record.</summary>
    public void Write(Stream output, T value)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(value);
        new WriteSession(output).WriteGraph(root, value);
    }

    /// <summary>
    /// A writer of graphs to <paramref name="output"/> that keeps its working tables from one graph to
    /// the next: the same graph written again allocates nothing. One thread at a time.
    /// </summary>
    public RecordWriter<T> CreateWriter(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        return new RecordWriter<T>(root, new WriteSession(output));
    }

    /// <summary>The graph of the first stream in <paramref name="data"/>; bytes after its end record are ignored.</summary>
    public T Read(ReadOnlySpan<byte> data) => new ReadSession(Limits, classes, libraries).ReadGraph(data, root);

    private void Collect(RecordClass type)
    {
        if (classes.TryGetValue(type.Name, out RecordClass? known))
        {
            if (known != type)
            {
                throw new ArgumentException("Two different classes are named " + type.Name, nameof(type));
            }

            return;
        }

        if (libraries.TryGetValue(type.Library.Name, out RecordLibrary? library) && library != type.Library)
        {
            throw new ArgumentException("Two different libraries are named " + type.Library.Name, nameof(type));
        }

        classes.Add(type.Name, type);
        libraries[type.Library.Name] = type.Library;
        foreach (MemberLayout member in type.Layout)
        {
            if (member.ClassType is RecordClass memberType)
            {
                Collect(memberType);
            }
        }
    }
}
