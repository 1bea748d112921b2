namespace AnchorDrift.Engine.Calendar;

/// <summary>
/// The process's local clock, read by the game's date helpers. The host may replace it; tests pin
/// it to a <see cref="ManualLocalClock"/> and put it back with <see cref="TestReset"/>.
/// </summary>
public static class DeviceCalendar
{
    private static ILocalClock current = new SystemLocalClock();

    public static ILocalClock Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void TestReset() => current = new SystemLocalClock();
}
