using System.Diagnostics;
using System.Globalization;
using AnchorDrift.Engine;
using AnchorDrift.Game.Tests.Race.Driver;
using Core;

namespace AnchorDrift.Bench;

/// <summary>
/// "--person [races]": how often modelled players win each stage, and each corner's release window.
/// Every stage runs in its own process (the race lives in process-wide singletons), all at once; each
/// plays <c>races</c> seeded races (200 unless given) for: the person (press 150 ms after the turn
/// arrow flickers, release on the exit heading, each ± 60 ms), the same person on a seat of speed
/// level 3 (what the start gold and the gold of ten wins buy: 100 + 1520 against 200 + 400 + 600),
/// a careless person (± 250 ms), on stage 1 the players who let go 0, 100, 200 and 250 ms (± 60) after
/// the frame "RELEASE!" first shows, a hasty player who presses like the person and lets go 100 ms (± 60) after the drift
/// starts, and one race each of a player who never holds and one who never lets go. The release window
/// of a corner is the range of release times, in whole frames from the frame the heading reaches the
/// exit, that still win with every other corner played exactly.
/// </summary>
public static class PersonTable
{
    public const string Option = "--person";
    private const string StageOption = "--person-stage";
    private const double Frame = 1 / 60.0;
    public const int TenWinSpeedLevel = 3;
    private const int ScanFrames = 60;

    // Seconds from the frame "RELEASE!" first shows to the prompt readers' releases.
    private static readonly double[] PromptDelays = [0, 0.1, 0.2, 0.25];

    public static bool Handles(string[] args) => args.Length > 0 && (args[0] == Option || args[0] == StageOption);

    public static void Run(string[] args)
    {
        if (args[0] == StageOption)
        {
            RunStage(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
            return;
        }

        int races = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var watch = Stopwatch.StartNew();
        string[][] outputs = [.. Enumerable.Range(1, 10).AsParallel().AsOrdered().WithDegreeOfParallelism(10).Select(stage => Child(stage, races))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{races} seeded races a stage; release windows in ms from the frame the heading reaches the exit (1000*: the scan's limit)"));
        Console.WriteLine("stage | person ±60 ms | speed level 3 | careless ±250 ms | prompt reader 0 / 100 / 200 / 250 ms | hasty | never holds | never lets go | release windows (ms)");
        foreach (string[] lines in outputs)
        {
            Console.WriteLine(string.Join(" | ", lines));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({watch.Elapsed.TotalSeconds:F0} s)"));
    }

    private static string[] Child(int stage, int races)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("Bench", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(PersonTable).Assembly.Location);
        }

        foreach (string a in new[] { StageOption, stage.ToString(CultureInfo.InvariantCulture), races.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        using Process child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? string.Create(CultureInfo.InvariantCulture, $"{stage} | failed");
        return last.Split(" | ");
    }

    private static void RunStage(int stage, int races)
    {
        using var world = BenchRaceWorld.Open();
        EngineLoop loop = world.Loop;
        string Percent(Func<int, DriverTiming?> timing, int count)
        {
            bool[] won = RaceSeries.Play(loop, stage, Enumerable.Range(0, count).Select(i => timing((stage * 10000) + i)), Frame);
            return (100.0 * won.Count(w => w) / count).ToString("F1", CultureInfo.InvariantCulture);
        }

        string Rate(Func<int, DriverTiming?> timing, int count) => Percent(timing, count) + " %";

        string person = Rate(seed => DriverTiming.Person(seed), races);
        ProxyPlayer.Inst.VoPlayer.spd_level.Value = TenWinSpeedLevel;
        string fast = Rate(seed => DriverTiming.Person(seed), races);
        ProxyPlayer.Inst.VoPlayer.spd_level.Value = 0;
        string careless = Rate(seed => DriverTiming.Person(seed, 0.25), races);
        string reader = stage == 1
            ? string.Join(" / ", PromptDelays.Select(after => Percent(seed => DriverTiming.PromptReader(seed, after), races))) + " %"
            : "-";
        string hasty = Rate(DriverTiming.Hasty, races);
        string never = Rate(_ => null, 1);
        string holdsOn = Rate(_ => DriverTiming.NeverReleasing, 1);
        int corners = AnchorManager.Inst.anchorDataList.Count;
        var windows = new List<string>();
        for (int corner = 0; corner < corners; corner++)
        {
            int Edge(int sign)
            {
                int frames = 0;
                while (frames < ScanFrames && RaceSeries.Play(loop, stage, [DriverTiming.ExactBut(corner, sign * (frames + 1) * Frame)], Frame)[0])
                {
                    frames++;
                }

                return sign * frames;
            }

            static string Ms(int frames) => Math.Abs(frames) == ScanFrames ? "1000*" : Math.Round(Math.Abs(frames) * Frame * 1000).ToString(CultureInfo.InvariantCulture);
            windows.Add("-" + Ms(Edge(-1)) + "..+" + Ms(Edge(1)));
        }

        Console.WriteLine(string.Join(" | ", stage.ToString(CultureInfo.InvariantCulture), person, fast, careless, reader, hasty, never, holdsOn, string.Join(", ", windows)));
    }
}
