namespace AnchorDrift.Engine.Device;

/// <summary>A screen that only remembers what it was asked: headless runs and hosts without a screen saver to stop.</summary>
public sealed class RecordedScreenSleep : IScreenSleep
{
    public bool NeverSleep { get; set; }
}
