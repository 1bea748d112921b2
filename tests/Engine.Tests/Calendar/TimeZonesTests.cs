/*
 * Checks that a fixed-offset zone has the same offset in summer and no daylight saving, and that a
 * ManualLocalClock reports UTC that converts back into such a zone.
 */
using AnchorDrift.Engine.Calendar;

namespace AnchorDrift.Engine.Tests.Calendar;

public sealed class TimeZonesTests
{
    [Theory]
    [InlineData(8, 0)]
    [InlineData(-5, -30)]
    [InlineData(0, 0)]
    public void Fixed_offset_zones_never_change_and_the_manual_clock_converts_into_them(int hours, int minutes)
    {
        var offset = new TimeSpan(hours, minutes, 0);
        TimeZoneInfo zone = TimeZones.FixedOffset(offset);
        Assert.False(zone.SupportsDaylightSavingTime);
        Assert.Equal(offset, zone.GetUtcOffset(new DateTime(2026, 7, 1, 0, 0, 0, DateTimeKind.Utc)));

        var clock = new ManualLocalClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, offset), zone);
        Assert.Equal(TimeSpan.Zero, clock.UtcNow.Offset);
        clock.Advance(TimeSpan.FromMinutes(90));
        // At -5:30 the clock starts at 17:30 UTC and advances to 19:00 UTC, which is 13:30 in the
        // zone.
        Assert.Equal(new DateTime(2026, 1, 1, 13, 30, 0), TimeZoneInfo.ConvertTime(clock.UtcNow, zone).DateTime);
    }
}
