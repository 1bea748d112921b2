using AnchorDrift.Engine;
using BenchmarkDotNet.Attributes;
using Core;

namespace AnchorDrift.Bench;

/// <summary>One operation: 10,000 distinct one-frame timers scheduled, then the two scheduler steps that fire them.</summary>
[MemoryDiagnoser]
public class SchedulerBenchmarks
{
    private const int Timers = 10_000;

    private EngineLoop? loop;
    private ScheduleManager? scheduler;
    private Action[] actions = [];
    private int fired;

    [GlobalSetup]
    public void Setup()
    {
        SingletonResets.ResetAllForTests();
        EngineLoop.TestReset();
        loop = new EngineLoop();
        scheduler = ScheduleManager.Inst;
        loop.Step(1 / 60.0);

        // Distinct targets make distinct actions, so each timer gets its own entry.
        actions = [.. Enumerable.Range(0, Timers).Select(_ => (Action)new Target(this).Fire)];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SingletonResets.ResetAllForTests();
        loop?.Dispose();
    }

    [Benchmark]
    public int ScheduleAndFire10000FrameTimers()
    {
        fired = 0;
        ScheduleManager s = scheduler!;
        foreach (Action a in actions)
        {
            s.FrameOnce(1, a);
        }

        s._update();
        s._update();
        return fired;
    }

    private sealed class Target(SchedulerBenchmarks owner)
    {
        public void Fire() => owner.fired++;
    }
}
