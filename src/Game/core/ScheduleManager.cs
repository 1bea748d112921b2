using System.Globalization;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Runs actions later: after milliseconds of unscaled real time, or after frames; once or
/// repeatedly. Stepped once per frame by its host "[ScheduleManager]", so the engine's time scale
/// (the race pause) never delays an entry; only <see cref="SetTimeScale"/> does.
/// <para>
/// At most one entry per action; actions are equal when they are the same method on the same object,
/// so pass method groups, not fresh lambdas. A new entry falls due one unit after its delay
/// (<c>FrameOnce(5, a)</c> fires on the sixth step); scheduling an action that still has an entry,
/// pending or fired but not yet reaped, restarts that entry at exactly its delay. A delay of 0 or
/// less runs the action inside the call. Actions may schedule and cancel entries, themselves
/// included, while they run; entries made during a step are first looked at in the next step.
/// </para>
/// Both clocks are doubles: in single precision the frame clock would stop at 2^24 frames (about
/// 78 hours at 60 fps) and the millisecond clock would lose whole milliseconds after hours of play.
/// Main thread only.
/// </summary>
public sealed class ScheduleManager : Singleton<ScheduleManager>
{
    private const int ReapDeadCount = 30;
    private const int ReapEveryFrames = 200;

    private readonly List<TimerHandler> _pool = [];
    private readonly Dictionary<Action, TimerHandler> _map = [];
    private readonly List<TimerHandler> _laters = [];
    private List<TimerHandler> _handlers = [];
    private List<TimerHandler> _temp = [];

    private SceneObject? dummy;
    private double _delta;
    private float scale = 1f;
    private double currTimer;
    private double currFrame;
    private double _lastTimer;
    private int _count;

    /// <summary>The millisecond clock's last step (scaled by <see cref="SetTimeScale"/>).</summary>
    public double delta => _delta;

    /// <summary>Milliseconds counted so far.</summary>
    public double CurrentTimer => currTimer;

    /// <summary>Frames counted so far (steps × scale).</summary>
    public double CurrentFrame => currFrame;

    /// <summary>Calls the action once, <paramref name="delay"/> milliseconds of real time later.</summary>
    public TimerHandler? Once(int delay, Action action) => _create(false, false, delay, action, true);

    /// <summary>Calls the action once, <paramref name="delay"/> frames later.</summary>
    public TimerHandler? FrameOnce(int delay, Action action) => _create(true, false, delay, action, true);

    /// <summary>Calls the action every <paramref name="delay"/> milliseconds.</summary>
    public TimerHandler? Loop(int delay, Action action) => _create(false, true, delay, action, true);

    /// <summary>Calls the action every <paramref name="delay"/> frames.</summary>
    public TimerHandler? FrameLoop(int delay, Action action) => _create(true, true, delay, action, true);

    /// <summary>
    /// The common body of the four schedulers. Returns the entry, or null when the delay was 0 or
    /// less and the action has already run. With <paramref name="coverBefore"/>, an entry the action
    /// still has is updated in place (keeping its place in the list) and falls due at exactly its delay.
    /// </summary>
    public TimerHandler? _create(bool useFrame, bool repeat, int delay, Action action, bool coverBefore)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (delay <= 0)
        {
            action();
            return null;
        }

        double baseTime = useFrame ? currFrame : currTimer + (NowMs() - _lastTimer);
        if (coverBefore && _map.TryGetValue(action, out TimerHandler? existing))
        {
            Fill(existing, useFrame, repeat, delay, action);
            existing.exeTime = baseTime + delay;
            return existing;
        }

        TimerHandler handler = TakeFromPool();
        Fill(handler, useFrame, repeat, delay, action);
        handler.exeTime = baseTime + delay + 1;
        _map[action] = handler;
        _handlers.Add(handler);
        return handler;
    }

    /// <summary>Cancels the action's pending entry, if it has one.</summary>
    public void Clear(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_map.Remove(action, out TimerHandler? handler))
        {
            handler.clear();
        }
    }

    /// <summary>Cancels every live entry whose action is bound to <paramref name="target"/>.</summary>
    public void clearAll(object? target)
    {
        if (target is null)
        {
            return;
        }

        foreach (TimerHandler handler in _handlers)
        {
            if (handler.method is { } m && ReferenceEquals(m.Target, target))
            {
                RemoveMapping(handler);
                handler.clear();
            }
        }
    }

    /// <summary>Calls the action at the end of the next step; nothing when the action already has an entry.</summary>
    public void callLater(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_map.ContainsKey(action))
        {
            return;
        }

        TimerHandler handler = TakeFromPool();
        handler.method = action;
        handler.key = action;
        handler.name = action.Method.Name;
        _map[action] = handler;
        _laters.Add(handler);
    }

    /// <summary>Calls the action's pending entry now.</summary>
    public void runCallLater(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_map.TryGetValue(action, out TimerHandler? handler) && handler.IsLive)
        {
            _map.Remove(action);
            handler.run(true);
        }
    }

    public void runTimer(Action action) => runCallLater(action);

    /// <summary>Scale of both clocks; 0 or less freezes them (no time is made up afterwards).</summary>
    public void SetTimeScale(float value) => scale = value;

    /// <summary>One step; the host calls it once per frame.</summary>
    public void _update()
    {
        double now = NowMs();
        if (scale <= 0)
        {
            _lastTimer = now;
            return;
        }

        currFrame += scale;
        _delta = (now - _lastTimer) * scale;
        _lastTimer = now;
        currTimer += _delta;
        _count = 0;

        int n = _handlers.Count;
        for (int i = 0; i < n; i++)
        {
            TimerHandler handler = _handlers[i];
            if (!handler.IsLive)
            {
                _count++;
                continue;
            }

            double t = handler.userFrame ? currFrame : currTimer;
            if (handler.exeTime > t)
            {
                continue;
            }

            if (!handler.repeat)
            {
                handler.run(true);
                continue;
            }

            handler.exeTime += handler.delay;
            handler.method!.Invoke();

            // The action may have cancelled or re-armed itself, possibly on the other clock; only a
            // still-repeating entry skips the periods it missed, measured on its own clock, so a
            // stalled frame fires it once, not once per lost period.
            double clock = handler.userFrame ? currFrame : currTimer;
            if (handler is { IsLive: true, repeat: true, delay: > 0 } && handler.exeTime < clock)
            {
                handler.exeTime += handler.delay * Math.Ceiling((clock - handler.exeTime) / handler.delay);
            }
        }

        if (_count > ReapDeadCount || currFrame % ReapEveryFrames == 0)
        {
            Reap();
        }

        for (int i = 0; i < _laters.Count; i++)
        {
            TimerHandler handler = _laters[i];
            if (handler.method is { } action)
            {
                _map.Remove(handler.key!);
                action();
            }

            _recoverHandler(handler);
        }

        _laters.Clear();
    }

    /// <summary>Entries waiting to fire (a soak counts these between races).</summary>
    public int Count => _map.Count;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"callLater:{_laters.Count} handlers:{_handlers.Count} pool:{_pool.Count}");

    protected override void OnCreate()
    {
        dummy = new SceneObject("[ScheduleManager]");
        dummy.AddComponent<SheduleBehaviour>();
        dummy.World.MarkPersistent(dummy);
    }

    private static void Fill(TimerHandler handler, bool useFrame, bool repeat, int delay, Action action)
    {
        handler.repeat = repeat;
        handler.userFrame = useFrame;
        handler.delay = delay;
        handler.method = action;
        handler.key = action;
        handler.name = action.Method.Name;
    }

    private double NowMs() => dummy is null ? 0 : dummy.World.Loop.Clock.RealtimeSinceStartup * 1000.0;

    private TimerHandler TakeFromPool()
    {
        if (_pool.Count == 0)
        {
            return new TimerHandler();
        }

        TimerHandler handler = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        return handler;
    }

    private void Reap()
    {
        _temp.Clear();
        foreach (TimerHandler handler in _handlers)
        {
            if (handler.IsLive)
            {
                _temp.Add(handler);
            }
            else
            {
                _recoverHandler(handler);
            }
        }

        (_handlers, _temp) = (_temp, _handlers);
        _temp.Clear();
    }

    private void RemoveMapping(TimerHandler handler)
    {
        if (handler.key is { } key && _map.TryGetValue(key, out TimerHandler? mapped) && ReferenceEquals(mapped, handler))
        {
            _map.Remove(key);
        }
    }

    private void _recoverHandler(TimerHandler handler)
    {
        RemoveMapping(handler);
        handler.clear();
        _pool.Add(handler);
    }
}
