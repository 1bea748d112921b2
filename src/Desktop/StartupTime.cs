using System.Diagnostics;
using System.Globalization;

namespace AnchorDrift.Desktop;

/// <summary>
/// With the stats options: how long after the process started the first frame of the lobby (or, in
/// the bare window of tools/bare-window, the first frame at all) was on screen, printed once. Measured from the process's start as the system records it, so the time the
/// runtime takes to start before <c>Main</c> is in it, as it is in what a player waits. The frame's
/// number says how many frames start-up took, each at least a 60th of a second.
/// </summary>
internal sealed class StartupTime(string frame)
{
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool reported;
    private int frames;

    /// <summary>Called after each frame is presented; prints the line on the first frame <paramref name="arrived"/> holds.</summary>
    public void AfterFrame(bool arrived)
    {
        frames++;
        if (reported || !arrived)
        {
            return;
        }

        reported = true;
        double seconds = (DateTime.UtcNow - processStart).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up: {frame} drawn {seconds:0.000} s after the process started (frame {frames})"));
    }
}
