namespace Core;

/// <summary>The levels of <see cref="DebugLog"/> lines.</summary>
public enum OutputLevel
{
    eNone = 0,
    eLog = 1,
    eLogWaning = 2,
    eLogError = 3,
}
