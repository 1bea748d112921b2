namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// Writes graphs of one format to one stream, one after another, reusing its working tables
/// (<see cref="RecordFormat{T}.CreateWriter"/>). One thread at a time.
/// </summary>
public sealed class RecordWriter<T>
    where T : class
{
    private readonly RecordClass<T> root;
    private readonly WriteSession session;

    internal RecordWriter(RecordClass<T> root, WriteSession session)
    {
        this.root = root;
        this.session = session;
    }

    /// <summary>Appends the graph's records to the stream, from the header to the end record.</summary>
    public void Write(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        session.WriteGraph(root, value);
    }
}
