using BenchmarkDotNet.Running;

namespace AnchorDrift.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks picked on the command line (for example --filter "*" --job short), or the
    /// save distribution with "--save-distribution [saves] [folder]", the physics growth with "--growth", or
    /// the modelled players' table with "--person [races]".
    /// </summary>
    public static void Main(string[] args)
    {
        if (PersonTable.Handles(args))
        {
            PersonTable.Run(args);
            return;
        }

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
