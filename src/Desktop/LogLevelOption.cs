namespace AnchorDrift.Desktop;

/// <summary>The levels "--log-level" accepts, from the most to the least talkative.</summary>
public enum LogLevelOption
{
    All,
    Trace,
    Debug,
    Info,
    Warning,
    Error,
}
