/*
 * Pins the device calendar to a chosen moment and zone, then checks that TimeUtils counts stamps
 * in UTC seconds while days and clock times follow the pinned zone. Pin must run before a
 * zone-dependent call, because TimeUtils takes its zone and current time from
 * DeviceCalendar.Current. Stamp turns UTC text into the seconds those calls expect. The custom
 * Summer zone brings a daylight saving change that doesn't depend on the machine's zone data.
 */
using AnchorDrift.Engine.Calendar;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class TimeUtilsTests : EngineProcessTest
{
    // Standard time UTC+1; from the last Sunday of March 02:00 to the last Sunday of October 03:00 it is UTC+2.
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Summer",
        TimeSpan.FromHours(1),
        "Test Summer",
        "Test Standard",
        "Test Daylight",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    public static TheoryData<string, string> StampCases => new()
    {
        { "+08:00", "2026-01-15T10:00:00Z" },
        { "-05:00", "2026-07-15T10:00:00Z" },
        { "summer", "2026-01-15T10:00:00Z" },
        { "summer", "2026-07-15T10:00:00Z" }, // daylight saving: an epoch read with the zone's rules would be an hour off
    };

    [Theory]
    [MemberData(nameof(StampCases))]
    public void Stamps_are_unix_seconds_whatever_the_zone(string zone, string utc)
    {
        var now = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);
        Pin(now, zone);
        Assert.Equal(now.ToUnixTimeSeconds(), TimeUtils.GetTimeStamp());
        Assert.Equal(TimeUtils.GetTimeStamp(), TimeUtils.TimeNowSec());
    }

    [Fact]
    public void Elapsed_time_across_a_daylight_saving_change_is_exact()
    {
        // 2026-03-29 01:30 local standard time; an hour later the clocks read 03:30.
        ManualLocalClock clock = Pin(new DateTimeOffset(2026, 3, 29, 0, 30, 0, TimeSpan.Zero), "summer");
        int before = TimeUtils.GetTimeStamp();
        // 00:30 UTC becomes 01:30 UTC, and the offset changes from one hour to two in between;
        // subtracting local clock readings would give 7200 seconds, not 3600.
        clock.Advance(TimeSpan.FromHours(1));
        int after = TimeUtils.GetTimeStamp();

        Assert.Equal(3600, after - before);
        Assert.Equal(new DateTime(2026, 3, 29, 3, 30, 0), TimeUtils.GetUnixDateTime(after));
        Assert.True(TimeUtils.IsSameDay(before, after));
    }

    [Theory]
    [InlineData("+08:00", "2026-05-01T15:59:59Z", "2026-05-01T16:00:00Z", false)] // 23:59:59 and 00:00:00 local
    [InlineData("+08:00", "2026-05-01T16:00:00Z", "2026-05-02T15:59:59Z", true)] // 00:00:00 and 23:59:59 of one local day
    [InlineData("+08:00", "2026-05-01T10:00:00Z", "2026-05-01T17:00:00Z", false)] // one UTC day, two local days
    [InlineData("summer", "2026-07-01T21:59:59Z", "2026-07-01T22:00:00Z", false)] // midnight at UTC+2
    [InlineData("summer", "2026-12-31T22:59:59Z", "2026-12-31T23:00:00Z", false)] // midnight at UTC+1, new year
    public void Same_day_follows_the_local_calendar(string zone, string a, string b, bool same)
    {
        // The rows supply both moments, so just the zone of the pinned clock matters.
        Pin(DateTimeOffset.UnixEpoch, zone);
        Assert.Equal(same, TimeUtils.IsSameDay(Stamp(a), Stamp(b)));
    }

    [Theory]
    [InlineData(0, "00:00", "00:00")]
    [InlineData(59, "00:59", "00:59")]
    [InlineData(75, "01:15", "01:15")]
    [InlineData(3599, "59:59", "59:59")]
    [InlineData(3600, "60:00", "60:00")]
    [InlineData(3725, "62:05", "60:05")]
    [InlineData(36059, "600:59", "60:59")]
    public void The_countdown_text_is_uncapped_and_the_helper_stops_at_sixty_minutes(int seconds, string countdown, string capped)
    {
        Assert.Equal(countdown, TimeUtils.GetFormatTimeString(seconds));
        // 3725 seconds are 62 minutes and 5 seconds. The helper limits the minutes to 60 but keeps
        // the seconds, giving 60:05 where the countdown gives 62:05.
        Assert.Equal(capped, CommonUtils.GetFormetTimeStr(seconds));
    }

    [Theory]
    [InlineData(10000000000L, "2286-11-20T17:46:40")] // seconds
    [InlineData(10000000001L, "1970-04-26T17:46:40.001")] // milliseconds from here on
    public void Older_stamp_reader_switches_to_milliseconds_above_ten_billion(long ts, string local)
    {
        Pin(DateTimeOffset.UnixEpoch, "+00:00");
        // 10000000001 read as milliseconds is 10000000.001 seconds, which is 115 days and
        // 17:46:40.001 after the epoch and so falls on 26 April 1970.
        Assert.Equal(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture), TimeUtils.TimeStampToDateTime(ts));
    }

    [Theory]
    [InlineData(7u, "7s", "00:07")]
    [InlineData(60u, "1m", "01:00")]
    [InlineData(599u, "9m", "09:59")]
    [InlineData(600u, "10m", "10:00")]
    [InlineData(3725u, "1h", "62:05")]
    public void Older_second_texts(uint seconds, string unit, string clock)
    {
        // The text names the largest whole unit and drops the rest: 599 seconds give 9m, 3725 give
        // 1h. The older form keeps both parts and lets the minutes pass 59.
        Assert.Equal(unit, TimeUtils.SecondsToHourSecond(seconds));
        Assert.Equal(clock, TimeUtils.SecondsToHourSecond_old(seconds));
    }

    [Fact]
    public void Local_date_times_round_trip_through_stamps_in_a_daylight_saving_zone()
    {
        Pin(DateTimeOffset.UnixEpoch, "summer");
        var local = new DateTime(2026, 7, 15, 12, 0, 0);
        int stamp = TimeUtils.DateTimeToTimeStamp(local);
        // Noon local at UTC+2 is 10:00 UTC; with the standard offset of one hour the stamp would
        // be 3600 seconds too high.
        Assert.Equal(Stamp("2026-07-15T10:00:00Z"), stamp);
        Assert.Equal("12:00:00", TimeUtils.TimeFormat(stamp));
    }

    /// <summary>
    /// The cast fits moments up to January 2038; beyond that the seconds exceed an int.
    /// </summary>
    private static int Stamp(string utc) =>
        (int)DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();

    /// <summary>
    /// Replaces the process-wide calendar, so a later Pin overrides an earlier one, and returns the
    /// clock for tests that move time on.
    /// </summary>
    private static ManualLocalClock Pin(DateTimeOffset utcNow, string zone)
    {
        // TimeSpan.Parse takes a leading minus but rejects a plus, so +08:00 is cut to 08:00 while
        // -05:00 passes unchanged.
        TimeZoneInfo z = zone == "summer" ? Summer : TimeZones.FixedOffset(TimeSpan.Parse(zone.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture));
        var clock = new ManualLocalClock(utcNow, z);
        DeviceCalendar.Current = clock;
        return clock;
    }
}
