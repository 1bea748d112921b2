namespace AnchorDrift.Desktop.Tests;

/// <summary>A table of cases that needs an X display, skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!XDisplay.IsSet && XDisplay.FindXvfb() is null)
        {
            Skip = DisplayFactAttribute.NoDisplay;
        }
    }
}
