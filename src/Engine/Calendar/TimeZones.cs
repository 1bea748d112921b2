namespace AnchorDrift.Engine.Calendar;

/// <summary>Zones built in code, so nothing depends on the machine's zone database.</summary>
public static class TimeZones
{
    /// <summary>A zone that is always <paramref name="offset"/> from UTC, with no daylight saving.</summary>
    public static TimeZoneInfo FixedOffset(TimeSpan offset)
    {
        string id = "Fixed" + (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm", System.Globalization.CultureInfo.InvariantCulture);
        return TimeZoneInfo.CreateCustomTimeZone(id, offset, id, id);
    }
}
