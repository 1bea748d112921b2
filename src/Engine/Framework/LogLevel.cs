namespace AnchorDrift.Engine.Framework;

/// <summary>Levels of the host logger, in rising order.</summary>
public enum LogLevel
{
    All = 0,
    Trace = 1,
    Debug = 2,
    Info = 3,
    Warning = 4,
    Error = 5,
}
