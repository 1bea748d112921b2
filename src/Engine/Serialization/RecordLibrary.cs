namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// A library (assembly) named by the stream's library records. The name is written and compared as
/// it stands, so it must stay fixed for as long as files written with it are to be read back.
/// </summary>
public sealed class RecordLibrary
{
    public RecordLibrary(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
