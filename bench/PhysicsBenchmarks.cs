using AnchorDrift.Engine;
using BenchmarkDotNet.Attributes;
using Core;

namespace AnchorDrift.Bench;

/// <summary>
/// The physics of a race: six vehicles driving the busiest stage. One physics step (the vehicles moved
/// one frame first, as the race's Update moves them), and one whole engine frame at 60 fps.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const double Frame = 1 / 60.0;

    private EngineLoop? loop;
    private RouteDriver[] vehicles = [];

    [Params("stage_10")]
    public string Stage { get; set; } = "stage_10";

    [GlobalSetup]
    public void Setup()
    {
        SingletonResets.ResetAllForTests();
        (loop, vehicles, string source) = PhysicsStage.Build(Stage);
        Console.WriteLine($"// physics stage: {source}");

        // Warm every pooled set and list: a lap's worth of frames.
        loop.RunFrames(600, Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SingletonResets.ResetAllForTests();
        loop?.Dispose();
    }

    [Benchmark]
    public long PhysicsStep()
    {
        foreach (RouteDriver v in vehicles)
        {
            v.Advance((float)Frame);
        }

        loop!.Physics.Step();
        return loop.Physics.StepCount;
    }

    [Benchmark]
    public long EngineFrame()
    {
        loop!.Step(Frame);
        return loop.Clock.FrameCount;
    }
}
