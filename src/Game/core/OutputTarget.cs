namespace Core;

/// <summary>Where <see cref="DebugLog"/> lines go.</summary>
public enum OutputTarget
{
    eNone = 0,
    eConsole = 1,
    eUI = 2,
    eFile = 3,
    eBuffer = 4,
}
