using BenchmarkDotNet.Running;

namespace AnchorDrift.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks picked on the command line (for example --filter "*" --job short).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
