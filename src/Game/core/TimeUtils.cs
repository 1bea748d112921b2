using System.Globalization;
using AnchorDrift.Engine.Calendar;

namespace Core;

/// <summary>
/// Whole-second Unix timestamps and local calendar days, read from <see cref="DeviceCalendar.Current"/>.
/// Timestamps count UTC seconds, so elapsed time between two of them is exact across daylight-saving
/// changes; the local zone is used only to say which calendar day a stamp falls on. Stamps stay
/// signed 32-bit because the save file stores them so.
/// </summary>
public static partial class TimeUtils
{
    /// <summary>Seconds since 1970-01-01 00:00 UTC, truncated.</summary>
    public static int GetTimeStamp() => (int)DeviceCalendar.Current.UtcNow.ToUnixTimeSeconds();

    /// <summary>The local date and time of a timestamp.</summary>
    public static DateTime GetUnixDateTime(int t) => ToLocal(t);

    /// <summary>True when both stamps fall on the same local calendar day.</summary>
    public static bool IsSameDay(int t1, int t2)
    {
        DateTime a = GetUnixDateTime(t1), b = GetUnixDateTime(t2);
        return a.Day == b.Day && a.Month == b.Month && a.Year == b.Year;
    }

    /// <summary>Minutes (not capped at 59) and seconds, each at least two digits: 75 gives "01:15", 3600 "60:00".</summary>
    public static string GetFormatTimeString(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Pad2(seconds / 60), Pad2(seconds % 60));

    /// <summary>Seconds from a zone-less 1970-01-01 08:00:00 to <paramref name="dateTime"/>, rounded.</summary>
    public static int GetTimeStamp(DateTime dateTime) =>
        (int)Math.Round((dateTime - new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified)).TotalSeconds);

    public static bool CheckIsOutOfTime(long oldTime, int offsetTime) => oldTime + offsetTime < GetTimeStamp();

    private static string Pad2(int value) => value.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');

    private static DateTime ToLocal(long unixSeconds) => ToLocal(DateTimeOffset.FromUnixTimeSeconds(unixSeconds));

    private static DateTime ToLocal(DateTimeOffset instant) =>
        TimeZoneInfo.ConvertTime(instant, DeviceCalendar.Current.Zone).DateTime;
}
