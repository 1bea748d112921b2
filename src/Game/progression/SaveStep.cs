namespace Core;

/// <summary>The points of a save after which it can be cut off (a kill, a power loss).</summary>
public enum SaveStep
{
    TempPartlyWritten,
    TempWritten,
    TempFlushed,
    Replaced,
}
