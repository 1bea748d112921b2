namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// Base of the tests that run the real game in a real window, on the class's own display (a private
/// Xvfb unless the run opted in to its own display, see <see cref="DisplayChoice"/>): a fresh data
/// folder per test, removed afterwards, and a launcher on that display. Subclasses carry the window
/// trait (<see cref="WindowTrait"/>).
/// </summary>
public abstract class WindowTest : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture display;

    protected WindowTest(DisplayFixture display)
    {
        this.display = display;
        Directory.CreateDirectory(DataDir);
    }

    protected string DataDir { get; } = Path.Combine(Path.GetTempPath(), "anchor-drift-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>The class's display, like ":1".</summary>
    protected string DisplayName => display.Display.Name;

    protected GameProcess.Result Launch(params string[] args) => GameProcess.Run(DisplayName, args);
}
