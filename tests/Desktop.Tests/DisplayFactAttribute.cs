namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A test that needs an X display (see <see cref="DisplayChoice"/>): it is reported as skipped, with the
/// reason, when there is none to use.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = DisplayChoice.ForThisRun.SkipReason;
}
