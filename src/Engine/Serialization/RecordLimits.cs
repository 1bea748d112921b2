namespace AnchorDrift.Engine.Serialization;

/// <summary>Bounds the reader holds every stream to, whatever lengths and counts the stream declares.</summary>
public sealed class RecordLimits
{
    /// <summary>Records of all kinds, nested ones included.</summary>
    public int MaxRecords { get; init; } = 65536;

    /// <summary>Slots of one array. All arrays together hold at most one slot per byte of the stream (or this many, if more).</summary>
    public int MaxArrayLength { get; init; } = 4096;

    /// <summary>UTF-8 bytes of one string (names and values).</summary>
    public int MaxStringBytes { get; init; } = 4096;

    /// <summary>In-place records inside in-place records.</summary>
    public int MaxDepth { get; init; } = 16;

    /// <summary>
    /// Whether two references may lead to one object or array (strings are always shared). A format
    /// whose graphs never share says false, so that an edited stream cannot make two values one.
    /// </summary>
    public bool SharedObjects { get; init; } = true;
}
