using R3;

namespace Core;

/// <summary>
/// The one-second clock: <see cref="StartTime"/> posts "TIME_REFRESH" with 0 at once and then the
/// whole seconds since the start, on scaled game time (it stands still while the time scale is 0).
/// Each one-second wait starts when the previous one has fired, so ticks land on the first frame
/// after each second. Starting again restarts the count. Main thread only.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    private int startTime;
    private ITimer? timeIdispose;
    private TimeProvider? timerProvider;

    /// <summary>Seconds counted since the last start.</summary>
    public int Seconds => startTime;

    public void StartTime()
    {
        Dispose();
        startTime = 0;
        Tick(0);
        WaitOneSecond();
    }

    public void Tick(int hasPassTime) => MsgCenter.N(TypeMsgIds.TIME_REFRESH, hasPassTime);

    /// <summary>Stops the clock without a last message.</summary>
    public void Dispose()
    {
        timeIdispose?.Dispose();
        timeIdispose = null;
        timerProvider = null;
    }

    // One timer, armed again for each second rather than a new one made every second: the clock runs
    // for the whole session, and its tick is then the only thing in a steady frame that allocates.
    private void WaitOneSecond()
    {
        TimeProvider provider = ObservableSystem.DefaultTimeProvider;
        if (timeIdispose is not null && ReferenceEquals(provider, timerProvider))
        {
            timeIdispose.Change(TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
            return;
        }

        timeIdispose?.Dispose();
        timerProvider = provider;
        timeIdispose = provider.CreateTimer(static self => ((TimeManager)self!).OnSecond(), this, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
    }

    private void OnSecond()
    {
        startTime++;
        WaitOneSecond();
        Tick(startTime);
    }
}
