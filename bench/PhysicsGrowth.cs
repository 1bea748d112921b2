using System.Diagnostics;
using System.Globalization;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Physics;
using Core;

namespace AnchorDrift.Bench;

/// <summary>
/// How one physics step grows with the world and with the moving bodies: the frozen copy of stage_10
/// beside this file (59 static colliders; six vehicles) at 1×, 10× and 100× its colliders, and with 51
/// and 501 vehicles. Each case warms up for a lap, then times blocks of steps (the vehicles moved one
/// frame before each step, as the race moves them) and prints the median block's time per step:
/// <c>physics colliders=N bodies=M step_us=X</c>. Run with: dotnet run -c Release --project bench -- --growth.
/// </summary>
public static class PhysicsGrowth
{
    public const string Option = "--growth";

    private const float Frame = 1 / 60f;
    private const int Blocks = 9;
    private const int StepsPerBlock = 200;
    private const double WarmUpSeconds = 2;

    private static readonly (int Copies, int Vehicles)[] Cases = [(1, 6), (10, 6), (100, 6), (1, 51), (1, 501)];

    public static void Run()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "stage_10.prefab.bytes");

        foreach ((int copies, int vehicles) in Cases)
        {
            Measure(file, copies, vehicles);
        }
    }

    private static void Measure(string file, int copies, int vehicles)
    {
        SingletonResets.ResetAllForTests();
        (EngineLoop loop, RouteDriver[] drivers) = PhysicsStage.BuildGrown(file, copies, vehicles);
        using (loop)
        {
            int colliders = PhysicsStage.CountColliders(loop);
            // A lap at least, and long enough for the JIT to have replaced its first, quick code.
            long warm = Stopwatch.GetTimestamp();
            for (int i = 0; i < 600 || Stopwatch.GetElapsedTime(warm).TotalSeconds < WarmUpSeconds; i++)
            {
                Step(loop.Physics, drivers);
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            var perStep = new double[Blocks];
            for (int b = 0; b < Blocks; b++)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < StepsPerBlock; i++)
                {
                    Step(loop.Physics, drivers);
                }

                perStep[b] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerBlock;
            }

            Array.Sort(perStep);
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "physics colliders={0} bodies={1} step_us={2:0.0}", colliders, vehicles, perStep[Blocks / 2]));
            }
        }

        SingletonResets.ResetAllForTests();
    }

    private static void Step(PhysicsWorld physics, RouteDriver[] drivers)
    {
        foreach (RouteDriver d in drivers)
        {
            d.Advance(Frame);
        }

        physics.Step();
    }
}
