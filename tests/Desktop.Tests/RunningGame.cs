using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The built game running in its window while a test plays it, started with "--report-state": the
/// test reads the report lines in order and waits for the one it expects (never a sleep), for as
/// long as the game makes progress (<see cref="GameProgress"/>).
/// The last "screen" line read is kept, so a change seen while waiting for something else is not lost.
/// </summary>
public sealed class RunningGame : IDisposable
{
    public const string Prefix = "report: ";

    /// <summary>
    /// The CPU time the game may use while a test waits for one line or for its end: a race or a
    /// panel's settling takes a few seconds of it.
    /// </summary>
    public static readonly TimeSpan LineCpuBudget = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly BlockingCollection<string> reports = [];
    private readonly BlockingCollection<string> errors = [];
    private readonly StringBuilder output = new();

    private RunningGame(string display, IEnumerable<string> args)
    {
        process = new Process { StartInfo = GameProcess.StartInfo(display, ["--report-state", .. args]) };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                reports.CompleteAdding();
                return;
            }

            Append(e.Data);
            if (e.Data.StartsWith(Prefix, StringComparison.Ordinal))
            {
                reports.Add(e.Data[Prefix.Length..]);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                errors.CompleteAdding();
                return;
            }

            Append(e.Data);
            errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int ProcessId => process.Id;

    /// <summary>The last "screen …" line read, without its "screen " word; empty before the first.</summary>
    public string Screen { get; private set; } = string.Empty;

    /// <summary>The last report line read, without the prefix; empty before the first.</summary>
    public string LastReport { get; private set; } = string.Empty;

    /// <summary>Everything the game printed so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static RunningGame Start(string display, params string[] args) => new(display, args);

    /// <summary>Reads report lines until one passes <paramref name="match"/> and returns it (without the prefix).</summary>
    public string WaitFor(string what, Func<string, bool> match) =>
        Take(reports, what, line =>
        {
            LastReport = line;
            if (line.StartsWith("screen ", StringComparison.Ordinal))
            {
                Screen = line["screen ".Length..];
            }

            return match(line);
        });

    /// <summary>Reads the lines of standard error until one passes <paramref name="match"/> and returns it.</summary>
    public string WaitForError(string what, Func<string, bool> match) => Take(errors, what + " on standard error", match);

    // Reads lines until one passes, for as long as the game makes progress.
    private string Take(BlockingCollection<string> lines, string what, Func<string, bool> match)
    {
        var progress = new GameProgress(process, LineCpuBudget);
        while (true)
        {
            if (lines.TryTake(out var line, GameProgress.Poll))
            {
                if (match(line))
                {
                    return line;
                }
            }

            // Looked at after every line too: a game that prints on without the one awaited is held to its budget.
            var why = lines.IsCompleted ? $"the game ended (exit code {ExitCode()})" : progress.Stopped();
            if (why is not null)
            {
                throw new TimeoutException($"Waiting for {what}: {why}; last screen \"{Screen}\".\n{Output}");
            }
        }
    }

    /// <summary>Waits, for as long as the game makes progress, until it has ended, and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (GameProgress.WaitForExit(process, LineCpuBudget) is { } why)
        {
            throw new TimeoutException($"The game did not end: {why}.\n{Output}");
        }

        process.WaitForExit(); // drains the output handlers
        return process.ExitCode;
    }

    /// <summary>Ends the game at once, with no chance to finish anything (SIGKILL).</summary>
    public void Kill() => process.Kill();

    /// <summary>The value of "key=value" in a report line, or null.</summary>
    public static string? Field(string line, string key)
    {
        foreach (var token in line.Split(' '))
        {
            if (token.Length > key.Length && token.StartsWith(key, StringComparison.Ordinal) && token[key.Length] == '=')
            {
                return token[(key.Length + 1)..];
            }
        }

        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }

        process.Dispose();
        reports.Dispose();
        errors.Dispose();
    }

    private string ExitCode() => process.HasExited ? process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none yet";

    private void Append(string? line)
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
}
