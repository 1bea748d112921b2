using AnchorDrift.Engine.Timing;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// Real frame times from the window: how long the last frame took, including the wait for the
/// target frame rate, clamped so a stall (a dragged window, a debugger, a busy machine) is not one
/// huge step.
/// </summary>
public sealed class RaylibClockSource : IClockSource
{
    /// <summary>
    /// The longest step one frame may take: a 20 fps frame. The race holds its line through frames
    /// this long at any rate; from about 1/15 s on, a long frame can put the seat through the road or
    /// into a wall, so below 20 fps the game runs slower instead.
    /// </summary>
    public const double MaxFrameSeconds = 0.05;

    public double NextDeltaSeconds() => Clamp(Raylib.GetFrameTime());

    /// <summary>The step a frame of <paramref name="seconds"/> of wall time takes.</summary>
    public static double Clamp(double seconds) => Math.Clamp(seconds, 0.0, MaxFrameSeconds);
}
