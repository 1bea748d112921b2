/*
 * Derived tests start clean because the constructor resets the statics before it builds the loop,
 * and Dispose resets them again so that nothing leaks into the next test. Console lines land in
 * Logged as "kind: text", and hook calls are read from the shared Probe.Log, emptied here.
 */
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

/// <summary>A fresh loop per test, the statics reset around it, and the console captured.</summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        ResetStatics();
        EngineConsole.SetWriter(null);
        EngineConsole.LogMessageReceived += (text, _, kind) => Logged.Add($"{kind}: {text}");
        Probe.Log.Clear();
        Loop = new EngineLoop();
    }

    protected EngineLoop Loop { get; }

    protected World World => Loop.World;

    protected List<string> Logged { get; } = [];

    public void Dispose()
    {
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        EngineLoop.TestReset();
        EngineConsole.TestReset();
        Layers.TestReset();
        ComponentRegistry.TestReset();
    }
}
