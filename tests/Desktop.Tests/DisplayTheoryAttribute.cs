namespace AnchorDrift.Desktop.Tests;

/// <summary>A table of cases that needs an X display; skipped with the reason, like <see cref="DisplayFactAttribute"/>, without one.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = DisplayChoice.ForThisRun.SkipReason;
}
