namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A test that needs an X display: it runs when DISPLAY is set or Xvfb can be started, and is
/// reported as skipped, with the reason, when neither is possible.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!XDisplay.IsSet && XDisplay.FindXvfb() is null)
        {
            Skip = "No display: DISPLAY is not set and Xvfb is not on PATH.";
        }
    }
}
