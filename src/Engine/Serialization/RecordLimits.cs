namespace AnchorDrift.Engine.Serialization;

/// <summary>Bounds the reader holds every stream to, whatever lengths and counts the stream declares.</summary>
public sealed class RecordLimits
{
    /// <summary>Records of all kinds, nested ones included.</summary>
    public int MaxRecords { get; init; } = 65536;

    /// <summary>Slots of one array.</summary>
    public int MaxArrayLength { get; init; } = 4096;

    /// <summary>UTF-8 bytes of one string (names and values).</summary>
    public int MaxStringBytes { get; init; } = 4096;

    /// <summary>In-place records inside in-place records.</summary>
    public int MaxDepth { get; init; } = 16;
}
