namespace AnchorDrift.Desktop.Tests;

/// <summary>One display for the class, made only when a test actually runs.</summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Lazy<XDisplay> display = new(() => new XDisplay());

    public XDisplay Display => display.Value;

    public void Dispose()
    {
        if (display.IsValueCreated)
        {
            display.Value.Dispose();
        }
    }
}
