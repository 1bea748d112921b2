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

            // Warm-up, then the measured saves: the write on the main thread as it used to be, and
            // the game's save (snapshot here, write on the background writer), alternating in
            // blocks so both see the same machine load.
            Measure(100, inline: true);
            Measure(100, inline: false);
            var inline = new List<double>();
            var background = new List<double>();
            double flush = 0;
            for (int block = 0; block < 10; block++)
            {
                inline.AddRange(Measure(count / 10, inline: true));
                background.AddRange(Measure(count / 10, inline: false));
                long start = Stopwatch.GetTimestamp();
                ProxyPlayer.Inst.FlushSaves();
                flush = Math.Max(flush, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            Print("write on the main thread", inline);
            Print("snapshot + background writer", background);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "longest flush after a block: {0:0.000} ms", flush));
        }
        finally
        {
            SingletonResets.ResetAllForTests();
            FrameworkHost.TestReset();
            Directory.Delete(root, true);
        }
    }

    private static double[] Measure(int count, bool inline)
    {
        VOPlayer player = ProxyPlayer.Inst.VoPlayer;
        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            if (inline)
            {
                // What a save did before: the whole write, flush to the disk and rename waited for here.
                player.gold.Value++;
                ProxyPlayer.Inst.FlushSaves();
            }
            else
            {
                // A published change asks for a save, as gold paid in a race does; the frame's end
                // takes the snapshot and hands it to the background writer.
                player.gold.Value++;
                ProxyPlayer.Inst.EndOfFrame();
            }

            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return times;
    }

    private static void Print(string what, List<double> times)
    {
        times.Sort();
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0} saves, {1}: median {2:0.000} ms, p99 {3:0.000} ms, max {4:0.000} ms",
            times.Count,
            what,
            times[times.Count / 2],
            times[(int)Math.Ceiling(times.Count * 0.99) - 1],
            times[^1]));
    }
}
