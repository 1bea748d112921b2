namespace AnchorDrift.Desktop.Tests;

/// <summary>One display for the class (its own private Xvfb, unless the run opted in to its own display), made only when a test actually runs.</summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Lazy<XDisplay> display = new(() => new XDisplay(DisplayChoice.ForThisRun));

    public XDisplay Display => display.Value;

    public void Dispose()
    {
        if (display.IsValueCreated)
        {
            display.Value.Dispose();
        }
    }
}
