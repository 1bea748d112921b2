using System.Globalization;

namespace AnchorDrift.Desktop;

/// <summary>
/// The "--frame-stats" and "--race-stats" options: after a warm-up, the process's CPU time of every
/// frame (all threads, the software rasteriser's included) and the bytes the main thread allocated,
/// reported once when the run ends. Reading them allocates nothing, so the figure is the game's own.
/// With a start condition the warm-up begins on the first frame it holds (the race started).
/// </summary>
internal sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly double[] cpuMilliseconds;
    private readonly Func<bool>? startWhen;
    private int frame;
    private int count;
    private TimeSpan lastCpu;
    private long firstAllocated = -1;
    private long lastAllocated;

    public FrameStats(int maxFrames, Func<bool>? startWhen = null)
    {
        cpuMilliseconds = new double[Math.Max(1, maxFrames)];
        this.startWhen = startWhen;
    }

    /// <summary>True once every frame there is room for has been measured.</summary>
    public bool IsFull => count == cpuMilliseconds.Length;

    /// <summary>True from the first frame the start condition held (the warm-up's first).</summary>
    public bool Started => frame > 0;

    /// <summary>The frames measured so far, after the warm-up.</summary>
    public int Measured => count;

    /// <summary>Called once at the end of every frame.</summary>
    public void EndFrame()
    {
        TimeSpan cpu = Environment.CpuUsage.TotalTime;
        if (frame == 0 && startWhen is { } start && !start())
        {
            lastCpu = cpu;
            return;
        }

        frame++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (frame > WarmUpFrames && count < cpuMilliseconds.Length)
        {
            cpuMilliseconds[count++] = (cpu - lastCpu).TotalMilliseconds;
            lastAllocated = allocated;
        }
        else if (frame == WarmUpFrames)
        {
            firstAllocated = allocated;
        }

        lastCpu = cpu;
    }

    /// <summary>The report line, or null when the run ended within the warm-up.</summary>
    public string? Report()
    {
        if (count == 0 || firstAllocated < 0)
        {
            return null;
        }

        double[] sorted = cpuMilliseconds[..count];
        Array.Sort(sorted);
        double median = sorted[count / 2];
        double p99 = sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
        double bytes = (lastAllocated - firstAllocated) / (double)count;
        return string.Create(CultureInfo.InvariantCulture, $"frame stats: {count} frames after {WarmUpFrames}: cpu median {median:0.00} ms, p99 {p99:0.00} ms per frame; {bytes:0} B allocated per frame");
    }
}
