using AnchorDrift.Engine.Timing;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// Real frame times from the window: how long the last frame took, including the wait for the
/// target frame rate, clamped so a stall (a dragged window, a debugger) is not one huge step.
/// </summary>
internal sealed class RaylibClockSource : IClockSource
{
    public const double MaxFrameSeconds = 0.25;

    public double NextDeltaSeconds() => Math.Clamp(Raylib.GetFrameTime(), 0.0, MaxFrameSeconds);
}
