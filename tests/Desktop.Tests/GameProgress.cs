using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// How long a test waits on a game it started: by the game's work, not by the wall clock, which a
/// busy machine stretches. The work is the process's CPU time. A slow game's grows slowly, a hung
/// one's (a frame that never ends, an open that waits for a writer) not at all, so a wait is given
/// up when the game has used next to no CPU for <see cref="StallLimit"/>; when it has used its CPU
/// budget without the wait ending (a game that runs on without getting where the test waits for
/// it); or, whatever happens, after <see cref="Cap"/>.
/// </summary>
public sealed class GameProgress
{
    /// <summary>How long a game may do no work before it is taken as hung.</summary>
    public static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);

    /// <summary>The end of any wait, for a runaway the other limits do not see.</summary>
    public static readonly TimeSpan Cap = TimeSpan.FromMinutes(15);

    /// <summary>How often a waiting test looks.</summary>
    public static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(250);

    // The least CPU that counts as work within the stall limit: a 120th of it, so 0.25 s in the
    // 30 s limit. A hung game's runtime adds none (measured: no tick in 20 s); a game on a machine
    // with ten busy programs a core gets seconds, and a process sharing one core with twenty busy
    // loops gets a 21st of that core, several times this, however short the limit.
    private const int WorkShare = 120;

    private readonly Process process;
    private readonly TimeSpan budget;
    private readonly TimeSpan stallLimit;
    private readonly TimeSpan workCpu;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly TimeSpan firstCpu;
    private TimeSpan lastCpu;
    private TimeSpan lastWork;

    /// <param name="process">The game, started.</param>
    /// <param name="budget">The CPU time the game may use within this wait: far more than it needs to get there.</param>
    /// <param name="stallLimit">How long it may do no work; <see cref="StallLimit"/> when null.</param>
    public GameProgress(Process process, TimeSpan budget, TimeSpan? stallLimit = null)
    {
        this.process = process;
        this.budget = budget;
        this.stallLimit = stallLimit ?? StallLimit;
        workCpu = this.stallLimit / WorkShare;
        firstCpu = lastCpu = Cpu() ?? TimeSpan.Zero;
    }

    /// <summary>Waits until <paramref name="process"/> has ended (null) or has stopped making progress (why).</summary>
    public static string? WaitForExit(Process process, TimeSpan budget)
    {
        var progress = new GameProgress(process, budget);
        while (!process.WaitForExit(Poll))
        {
            if (progress.Stopped() is { } why)
            {
                return why;
            }
        }

        return null;
    }

    /// <summary>Null while the game gets on; once it has stopped, why the wait is given up.</summary>
    public string? Stopped()
    {
        TimeSpan cpu = Cpu() ?? lastCpu;
        if (cpu - lastCpu >= workCpu)
        {
            lastCpu = cpu;
            lastWork = clock.Elapsed;
        }

        TimeSpan elapsed = clock.Elapsed;
        TimeSpan used = cpu - firstCpu;
        var invariant = CultureInfo.InvariantCulture;
        string? why = elapsed - lastWork > stallLimit ? string.Create(invariant, $"the game did no work (under {workCpu.TotalSeconds} s of CPU) for {stallLimit.TotalSeconds} s: hung")
            : used > budget ? string.Create(invariant, $"the game used {budget.TotalSeconds} s of CPU without getting there")
            : elapsed > Cap ? string.Create(invariant, $"the wait reached its cap of {Cap.TotalMinutes} minutes")
            : null;
        return why is null ? null : string.Create(invariant, $"{why} (after {elapsed.TotalSeconds:0} s and {used.TotalSeconds:0.0} s of CPU)");
    }

    private TimeSpan? Cpu()
    {
        try
        {
            return process.TotalProcessorTime;
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or IOException)
        {
            return null; // ended meanwhile: the next wait sees it
        }
    }
}
