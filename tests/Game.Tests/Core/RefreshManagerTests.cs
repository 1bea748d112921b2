/*
 * Checks when RefreshManager calls its registered objects: once per tick, on real time, with
 * changes made during a tick taking effect in a fixed way. Probe objects log their name and can
 * run a callback in the middle of the tick, while the test drives frames through Loop. The manager
 * is a shared instance taken in the constructor, and warnings and failures are read back from
 * Console.
 */
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class RefreshManagerTests : EngineProcessTest
{
    private readonly List<string> calls = [];
    private readonly RefreshManager r;

    public RefreshManagerTests()
    {
        HostLogger.MinLevel = LogLevel.Warning;
        r = RefreshManager.Inst;
    }

    [Fact]
    public void A_double_add_warns_once_and_calls_once_per_frame()
    {
        var a = new Probe("a", calls);
        r.Add(a);
        r.Add(a);
        Loop.RunFrames(2);

        // Two frames give two calls; a second entry from the double add would give four.
        Assert.Equal(["a", "a"], calls);
        Assert.Single(Console, l => l.Contains("Already add refresher:a", StringComparison.Ordinal));

        r.Remove(a);
        r.Remove(a);
        // Only the second removal warns, so the double add had left a single entry to remove.
        Assert.Single(Console, l => l.Contains("Cant remove refresher:a", StringComparison.Ordinal));
    }

    [Fact]
    public void Removals_and_additions_during_a_tick_apply_as_documented()
    {
        var a = new Probe("a", calls);
        var b = new Probe("b", calls);
        var c = new Probe("c", calls);
        var late = new Probe("late", calls);
        a.OnRefresh = () =>
        {
            r.Remove(a); // itself: not called again
            r.Remove(b); // a later object: skipped in this very tick
            r.Add(late); // first called in the next tick
        };
        r.Add(a);
        r.Add(b);
        r.Add(c);

        // Here a runs and removes b before its turn, c still runs, and late has to wait for the
        // next tick.
        Loop.Step(1 / 60.0);
        Assert.Equal(["a", "c"], calls);

        calls.Clear();
        Loop.Step(1 / 60.0);
        Assert.Equal(["c", "late"], calls.Order()); // after removals the set's order is not the order of addition
    }

    [Fact]
    public void Ticks_run_on_real_time_during_the_pause_and_the_late_set_in_late_update()
    {
        var main = new Probe("main", calls);
        var late = new Probe("late", calls);
        r.Add(main);
        r.AddLater(late);
        Loop.Clock.TimeScale = 0;
        Loop.Step(0.25);

        Assert.Equal(["main", "late"], calls);
        // With the time scale at 0 a scaled interval would be 0, so 0.25 proves real time. The
        // value is exact in binary, which allows a comparison without tolerance.
        Assert.Equal([0.25f, 0.25f], new[] { main.LastInterval, late.LastInterval });
    }

    [Fact]
    public void A_failing_refresh_ends_the_tick_and_the_rest_run_in_the_next()
    {
        var failing = new Probe("failing", calls) { OnRefresh = () => throw new InvalidOperationException("refresh failed") };
        var after = new Probe("after", calls);
        r.Add(failing);
        r.Add(after);
        Loop.Step(1 / 60.0);
        Assert.Equal(["failing"], calls);
        Assert.Contains(Console, l => l.Contains("refresh failed", StringComparison.Ordinal));

        // Left registered, it would throw again and could keep after from being reached. The list
        // is not cleared, so the final check spans both ticks.
        r.Remove(failing);
        Loop.Step(1 / 60.0);
        Assert.Equal(["failing", "after"], calls);
    }

    /// <summary>
    /// Stores the interval and name before the callback, so a call that throws is still recorded.
    /// ToString supplies the name that the warning texts are searched for.
    /// </summary>
    private sealed class Probe(string name, List<string> calls) : IRefresh
    {
        public Action? OnRefresh { get; set; }

        public float LastInterval { get; private set; }

        public void Refresh(float interval)
        {
            LastInterval = interval;
            calls.Add(name);
            OnRefresh?.Invoke();
        }

        public override string ToString() => name;
    }
}
