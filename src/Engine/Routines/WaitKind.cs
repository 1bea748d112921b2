namespace AnchorDrift.Engine.Routines;

/// <summary>What a suspended routine waits for.</summary>
internal enum WaitKind
{
    None,
    Frame,
    ScaledSeconds,
    UnscaledSeconds,
    Custom,
    Routine,
}
