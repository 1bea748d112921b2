using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Game.Tests.Race.Driver;
using AppSettings;
using BenchmarkDotNet.Attributes;
using Core;

namespace AnchorDrift.Bench;

/// <summary>
/// Race frames of the busiest stage (stage_10: the player and five rivals), as the game runs them:
/// physics and contacts, the player driven through the pointer by the race driver (drifting every
/// corner), the rivals following their paths and drifting, the ranking and the crown, boost, skid
/// marks and effects; the driver keeps no log, so the allocation is the race's own. Each iteration
/// places the stage and starts a race the way the lobby does (the pools stay warm from race to race,
/// as in the game), plays two seconds, then measures <see cref="Frames"/> frames of 1/60 s; the
/// figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class RaceBenchmarks
{
    /// <summary>Measured frames per iteration: ten seconds of race.</summary>
    public const int Frames = 600;

    private const double Frame = 1 / 60.0;
    private const int StageId = 10;

    private EngineLoop? loop;
    private RaceDriver? driver;
    private BenchRaceWorld? world;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchRaceWorld.Open();
        loop = world.Loop;
    }

    [IterationSetup]
    public void StartRace()
    {
        EngineLoop l = loop!;

        // The end of the race before and the result panel's release of it.
        RaceSeries.EndRaceBefore(l, Frame);
        RaceSetUp.PlaceRace(l, StageId, Frame);
        driver = new RaceDriver(l, DriverTiming.Exact, record: false);
        for (int i = 0; i < 120; i++)
        {
            driver.Frame(Frame);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public long RaceFrame()
    {
        RaceDriver d = driver!;
        for (int i = 0; i < Frames; i++)
        {
            d.Frame(Frame);
        }

        return loop!.Clock.FrameCount;
    }

    [GlobalCleanup]
    public void Cleanup() => world?.Dispose();
}
