namespace AnchorDrift.Engine.Timing;

/// <summary>
/// Where the host takes real frame times from: a stopwatch on the desktop, a fixed step in tests.
/// Engine code never reads the wall clock itself.
/// </summary>
public interface IClockSource
{
    /// <summary>Unscaled seconds since the previous call (the first call gives the time since creation).</summary>
    double NextDeltaSeconds();
}
