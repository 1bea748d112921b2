namespace AnchorDrift.Engine.Calendar;

/// <summary>A clock that stands still until it is set or advanced, in a given zone (tests).</summary>
public sealed class ManualLocalClock : ILocalClock
{
    public ManualLocalClock(DateTimeOffset utcNow, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        UtcNow = utcNow.ToUniversalTime();
        Zone = zone;
    }

    public DateTimeOffset UtcNow { get; set; }

    public TimeZoneInfo Zone { get; set; }

    public void Advance(TimeSpan span) => UtcNow += span;
}
