namespace AnchorDrift.Engine.Calendar;

/// <summary>The machine's real clock and zone: what the game uses when nothing is injected.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    public TimeZoneInfo Zone => TimeZoneInfo.Local;
}
