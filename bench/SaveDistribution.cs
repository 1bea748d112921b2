using System.Diagnostics;
using System.Globalization;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Bench;

/// <summary>
/// The time a profile save holds the main thread, as a distribution (median, 99th percentile,
/// maximum) over many saves of a full profile into a real folder, one change between saves as in
/// a race. Run with: dotnet run -c Release --project bench -- --save-distribution [saves] [folder].
/// </summary>
public static class SaveDistribution
{
    public const string Option = "--save-distribution";

    public static void Run(string[] args)
    {
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;
        string parent = args.Length > 2 ? args[2] : Path.GetTempPath();
        string root = Directory.CreateDirectory(Path.Combine(parent, "anchor-save-dist-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            SingletonResets.ResetAllForTests();
            FrameworkHost.Init(new FrameworkConfig(), new DataFolders(root, Path.Combine(SaveBenchmarks.RepoRoot(), "content")));
            SaveBenchmarks.FillProfile(ProxyPlayer.Inst.VoPlayer);
            ProxyPlayer.Inst.VoPlayer.BindOnce();

            // Warm-up, then the measured saves.
            Measure(100);
            double[] times = Measure(count);
            var total = Stopwatch.StartNew();
            ProxyPlayer.Inst.FlushSaves();
            double flush = total.Elapsed.TotalMilliseconds;
            Array.Sort(times);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0} saves on the main thread: median {1:0.000} ms, p99 {2:0.000} ms, max {3:0.000} ms; final flush {4:0.000} ms",
                count,
                times[times.Length / 2],
                times[(int)Math.Ceiling(times.Length * 0.99) - 1],
                times[^1],
                flush));
        }
        finally
        {
            SingletonResets.ResetAllForTests();
            FrameworkHost.TestReset();
            Directory.Delete(root, true);
        }
    }

    private static double[] Measure(int count)
    {
        VOPlayer player = ProxyPlayer.Inst.VoPlayer;
        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // A published change saves, as gold paid in a race does.
            player.gold.Value++;
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return times;
    }
}
