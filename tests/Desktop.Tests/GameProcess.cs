using System.Diagnostics;
using System.Text;

namespace AnchorDrift.Desktop.Tests;

/// <summary>Runs the built game (AnchorDrift.dll through the dotnet host) and collects what it prints.</summary>
public static class GameProcess
{
    /// <summary>
    /// The CPU time a run may use before it is taken as one that does not end: a run to a race's or a
    /// panel's 600 measured frames uses about 20 s of it, on a quiet machine as on a busy one.
    /// </summary>
    public static readonly TimeSpan CpuBudget = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string Output);

    /// <summary>
    /// The caches folder (XDG_CACHE_HOME) of every game these tests start, never the user's own: one
    /// for the whole test run, so later starts find what earlier ones recorded, removed when it ends.
    /// </summary>
    public static string CacheHome { get; } = MakeCacheHome();

    private static string MakeCacheHome()
    {
        var path = Path.Combine(Path.GetTempPath(), "anchor-drift-test-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // a game still writing into it: left for the system's temporary folder cleaning
            }
        };
        return path;
    }

    /// <summary>
    /// The game built in the same configuration as these tests: src/Desktop/bin/&lt;config&gt;/net10.0,
    /// or, outside the source tree, the copy the project reference put beside the tests.
    /// </summary>
    public static string FindGameDll()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testDir.Name;
        var configuration = testDir.Parent?.Name ?? "Debug";
        for (var dir = testDir; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "AnchorDrift.slnx")))
            {
                var built = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, framework, "AnchorDrift.dll");
                if (File.Exists(built))
                {
                    return built;
                }

                break;
            }
        }

        var beside = Path.Combine(testDir.FullName, "AnchorDrift.dll");
        return File.Exists(beside) ? beside : throw new FileNotFoundException("AnchorDrift.dll was not found; build src/Desktop first");
    }

    /// <summary>The dotnet host the game runs on: the one running the tests, or the one on PATH.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : XDisplay.FindOnPath("dotnet") ?? "dotnet";

    /// <summary>
    /// How the game is started on <paramref name="display"/>: through the dotnet host, both output
    /// streams redirected, on a fixed 1/60 s step (a frame a busy machine stalls delays the game
    /// instead of changing it).
    /// </summary>
    public static ProcessStartInfo StartInfo(string display, IEnumerable<string> args, string? cacheHome = null)
    {
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(FindGameDll());
        start.ArgumentList.Add("--fixed-step");
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_CACHE_HOME"] = cacheHome ?? CacheHome;
        return start;
    }

    public static Result Run(string display, params string[] args) => Run(display, args, cacheHome: null);

    public static Result Run(string display, string[] args, string? cacheHome) => Run(StartInfo(display, args, cacheHome));

    /// <summary>Runs the game as <paramref name="start"/> (one of <see cref="StartInfo"/>'s, changed) says, given up once it stops making progress (<see cref="GameProgress"/>).</summary>
    public static Result Run(ProcessStartInfo start)
    {
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (GameProgress.WaitForExit(process, CpuBudget) is { } why)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, $"(killed: {why})\n" + Text(output));
        }

        process.WaitForExit(); // drains the output handlers
        return new Result(process.ExitCode, Text(output));
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string Text(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
