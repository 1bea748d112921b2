namespace AnchorDrift.Desktop.Tests;

/// <summary>A test that plays the game with the real X pointer: it needs a display, like <see cref="DisplayFactAttribute"/>, and xdotool.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (!XDisplay.IsSet && XDisplay.FindXvfb() is null)
        {
            Skip = "No display: DISPLAY is not set and Xvfb is not on PATH.";
        }
        else if (!XPointer.IsInstalled)
        {
            Skip = "xdotool is not on PATH (the Debian package xdotool).";
        }
    }
}
