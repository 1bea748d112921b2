using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Game.Tests.Net;

/// <summary>Socket tests: fresh singletons and settings, info lines captured, peers closed at the end.</summary>
public abstract class NetTest : ProcessStateTest
{
    private readonly List<IDisposable> owned = [];

    protected NetTest()
    {
        FrameworkHost.TestReset();
        // Info lines are echoed (to Lines) only while the level is lowered and the console is off.
        HostLogger.MinLevel = LogLevel.Info;
        EngineConsole.Enabled = false;
    }

    internal T Own<T>(T item)
        where T : IDisposable
    {
        owned.Add(item);
        return item;
    }

    protected bool Logged(string text) => Lines.ToArray().Any(l => l.Contains(text, StringComparison.Ordinal));

    public override void Dispose()
    {
        base.Dispose();
        foreach (IDisposable item in owned)
        {
            item.Dispose();
        }

        FrameworkHost.TestReset();
        GC.SuppressFinalize(this);
    }
}
