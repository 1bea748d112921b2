using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Engine.Timing;

/// <summary>
/// A <see cref="TimeProvider"/> over one of the loop's time totals (scaled or unscaled). Its timers are
/// not threads: they fire from the loop's tick, on the main thread, in the first frame whose total has
/// reached their due time. A timer created during a frame fires no earlier than the next tick.
/// Timestamps count ticks of 100 ns of game time; <see cref="GetUtcNow"/> is the epoch plus game time.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    // Frame times are sums of doubles (1/60 does not add up exactly), and waits are given in float
    // seconds; a due time this close counts as reached so a 1 s timer fires in frame 60 at 60 fps.
    internal const double DueTolerance = 1e-5;

    private readonly FrameClock clock;
    private readonly bool scaled;
    private readonly DateTimeOffset epoch;
    private readonly object gate = new();
    private readonly List<GameTimer> timers = [];

    // The timers as they were when a tick began (callbacks may add and drop timers while it runs),
    // copied into the same array every tick so that ticking allocates nothing. Only the loop ticks.
    // Room for a race's timers from the start, so the first race does not grow it as its timers come.
    private GameTimer[] snapshot = new GameTimer[32];

    /// <param name="clock">The loop's clock.</param>
    /// <param name="scaled">True to follow scaled time (<see cref="FrameClock.Time"/>), false for unscaled.</param>
    /// <param name="epoch">What <see cref="GetUtcNow"/> answers at game time 0; the Unix epoch when absent.</param>
    public GameTimeProvider(FrameClock clock, bool scaled, DateTimeOffset? epoch = null)
    {
        this.clock = clock;
        this.scaled = scaled;
        this.epoch = epoch ?? DateTimeOffset.UnixEpoch;
    }

    /// <summary>True when this provider follows scaled time.</summary>
    public bool IsScaled => scaled;

    /// <summary>The game time in seconds this provider follows.</summary>
    public double NowSeconds => scaled ? clock.Time : clock.UnscaledTime;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(NowSeconds * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => epoch + TimeSpan.FromSeconds(NowSeconds);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new GameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires every timer that is due; callbacks run outside the lock and may make new timers.</summary>
    internal void Tick()
    {
        double t = NowSeconds;
        long frame = clock.FrameCount;
        int count;
        lock (gate)
        {
            count = timers.Count;
            if (snapshot.Length < count)
            {
                snapshot = new GameTimer[Math.Max(count, snapshot.Length * 2)];
            }

            timers.CopyTo(snapshot);
        }

        try
        {
            for (int i = 0; i < count; i++)
            {
                GameTimer timer = snapshot[i];
                if (timer.TakeDue(t, frame))
                {
                    try
                    {
                        timer.Fire();
                    }
                    catch (Exception e)
                    {
                        EngineConsole.LogException(e);
                    }
                }
            }
        }
        finally
        {
            // A dropped timer must not be kept alive by the copy.
            Array.Clear(snapshot, 0, count);
        }
    }

    private void Arm(GameTimer timer, bool armed)
    {
        lock (gate)
        {
            timers.Remove(timer);
            if (armed)
            {
                timers.Add(timer);
            }
        }
    }

    private sealed class GameTimer : ITimer
    {
        private readonly GameTimeProvider owner;
        private readonly TimerCallback callback;
        private readonly object? state;
        private readonly object gate = new();
        private double due;
        private double period;
        private long armedFrame;
        private bool disposed;

        public GameTimer(GameTimeProvider owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            bool armed;
            lock (gate)
            {
                if (disposed)
                {
                    return false;
                }

                armed = dueTime != Timeout.InfiniteTimeSpan;
                due = owner.NowSeconds + Math.Max(0, dueTime.TotalSeconds);
                this.period = period == Timeout.InfiniteTimeSpan ? 0 : Math.Max(0, period.TotalSeconds);
                armedFrame = owner.clock.FrameCount;
            }

            owner.Arm(this, armed);
            return true;
        }

        /// <summary>True when the timer fires now; re-arms a periodic timer, drops a one-shot one.</summary>
        public bool TakeDue(double t, long frame)
        {
            bool fire;
            bool rearm = true;
            lock (gate)
            {
                fire = !disposed && frame > armedFrame && t + DueTolerance >= due;
                if (fire)
                {
                    if (period > 0)
                    {
                        due += period;
                    }
                    else
                    {
                        rearm = false;
                    }
                }
            }

            if (!rearm)
            {
                owner.Arm(this, false);
            }

            return fire;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (gate)
            {
                disposed = true;
            }

            owner.Arm(this, false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
