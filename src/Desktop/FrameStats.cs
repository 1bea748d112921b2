using System.Globalization;

namespace AnchorDrift.Desktop;

/// <summary>
/// The "--frame-stats" option: after a warm-up, the process's CPU time of every frame (all threads,
/// the software rasteriser's included) and the bytes the main thread allocated, reported once when
/// the run ends. Reading them allocates nothing, so the figure is the game's own.
/// </summary>
internal sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly double[] cpuMilliseconds;
    private int count;
    private TimeSpan lastCpu;
    private long firstAllocated = -1;
    private long lastAllocated;

    public FrameStats(int maxFrames) => cpuMilliseconds = new double[Math.Max(1, maxFrames)];

    /// <summary>Called once at the end of every frame.</summary>
    public void EndFrame(int frame)
    {
        TimeSpan cpu = Environment.CpuUsage.TotalTime;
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
