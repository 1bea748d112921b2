using BenchmarkDotNet.Running;

namespace AnchorDrift.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks picked on the command line (for example --filter "*" --job short), or the
    /// save distribution with "--save-distribution [saves] [folder]", or the physics growth with "--growth".
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == SaveDistribution.Option)
        {
            SaveDistribution.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == PhysicsGrowth.Option)
        {
            PhysicsGrowth.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
