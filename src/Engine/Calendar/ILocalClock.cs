namespace AnchorDrift.Engine.Calendar;

/// <summary>
/// The device's wall clock and time zone. Elapsed time is measured on <see cref="UtcNow"/>; the zone
/// only says which local calendar day an instant falls on. Injected so tests can pin both.
/// </summary>
public interface ILocalClock
{
    DateTimeOffset UtcNow { get; }

    TimeZoneInfo Zone { get; }
}
