namespace AnchorDrift.Engine.Serialization;

/// <summary>A record stream that is malformed, cut short, out of bounds or not of the expected graph.</summary>
public sealed class RecordStreamException : Exception
{
    public RecordStreamException(string message)
        : base(message)
    {
    }

    public RecordStreamException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
