using AnchorDrift.Engine;

namespace AnchorDrift.Desktop;

/// <summary>
/// Turns the window's focus and minimised state, sampled once a frame, into the loop's pause
/// notices (only when the paused state changes) and lets go of the pointer when focus is lost.
/// The window starts focused and not paused.
/// </summary>
public sealed class WindowFocus
{
    private readonly EngineLoop loop;

    public WindowFocus(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        this.loop = loop;
    }

    public bool Focused { get; private set; } = true;

    public bool Paused { get; private set; }

    public void Update(bool focused, bool minimized)
    {
        if (Focused && !focused)
        {
            loop.Pointer.ReleaseAll(); // the button may come up outside the window, where it is not seen
        }

        Focused = focused;
        var paused = !focused || minimized;
        if (paused != Paused)
        {
            Paused = paused;
            loop.NotifyPause(paused);
        }
    }
}
