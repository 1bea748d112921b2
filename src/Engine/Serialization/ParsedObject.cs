namespace AnchorDrift.Engine.Serialization;

/// <summary>A class record as parsed: its id, its declared class and its member values in order.</summary>
internal sealed class ParsedObject(int id, RecordClass type, RawValue[] values)
{
    public int Id { get; } = id;

    public RecordClass Class { get; } = type;

    public RawValue[] Values { get; } = values;
}
