namespace AnchorDrift.Engine.Framework;

/// <summary>The kind of an engine console entry.</summary>
public enum LogKind
{
    Log,
    Warning,
    Error,
    Exception,
}
