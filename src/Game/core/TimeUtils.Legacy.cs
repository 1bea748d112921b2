using System.Globalization;
using AnchorDrift.Engine.Calendar;

namespace Core;

// The older helper set, kept beside the current one; nothing in the game calls it.
public static partial class TimeUtils
{
    // Stamps up to this value count seconds; larger ones count milliseconds.
    private const long LargestSecondStamp = 10000000000;

    /// <summary>Seconds since 1970-01-01 00:00 UTC, truncated.</summary>
    public static int TimeNowSec() => GetTimeStamp();

    /// <summary>The local date-time of a stamp in seconds, or in milliseconds from 10000000001 on.</summary>
    public static DateTime TimeStampToDateTime(long ts) =>
        ToLocal(ts > LargestSecondStamp ? DateTimeOffset.FromUnixTimeMilliseconds(ts) : DateTimeOffset.FromUnixTimeSeconds(ts));

    /// <summary>The Unix seconds of a local date-time (a UTC one is taken as it is).</summary>
    public static int DateTimeToTimeStamp(DateTime dateTime)
    {
        DateTime utc = dateTime.Kind == DateTimeKind.Utc
            ? dateTime
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified), DeviceCalendar.Current.Zone);
        return (int)new DateTimeOffset(utc).ToUnixTimeSeconds();
    }

    public static string SecondsToHourSecond(int seconds) => SecondsToHourSecond(unchecked((uint)seconds));

    /// <summary>The largest whole unit only: "2h" from 3600 on, "5m" from 60 on, else "7s".</summary>
    public static string SecondsToHourSecond(uint seconds) => seconds switch
    {
        >= 3600 => (seconds / 3600).ToString(CultureInfo.InvariantCulture) + "h",
        >= 60 => (seconds / 60).ToString(CultureInfo.InvariantCulture) + "m",
        _ => seconds.ToString(CultureInfo.InvariantCulture) + "s",
    };

    /// <summary>Minutes, with a leading "0" below 600 seconds, ":", then seconds with a leading "0" up to 9.</summary>
    public static string SecondsToHourSecond_old(uint seconds)
    {
        uint rest = seconds % 60;
        return (seconds < 600 ? "0" : string.Empty) + (seconds / 60).ToString(CultureInfo.InvariantCulture)
            + ":" + (rest <= 9 ? "0" : string.Empty) + rest.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stamp's local time as "HH:mm:ss".</summary>
    public static string TimeFormat(long ts) => TimeStampToDateTime(ts).ToString("HH:mm:ss", CultureInfo.InvariantCulture);
}
