using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests;

/// <summary>
/// Base of tests that use singletons: each test starts from fresh singletons and loggers, and the
/// error lines written through the host logger are captured in <see cref="Errors"/>.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public abstract class ProcessStateTest : IDisposable
{
    protected ProcessStateTest()
    {
        SingletonResets.ResetAllForTests();
        HostLogger.TestReset();
        EngineConsole.TestReset();
        EngineConsole.SetWriter(null);
        HostLogger.SetStandardOutput(AddError);
        HostLogger.SetEcho(AddLine);
        EngineConsole.LogMessageReceived += (text, _, _) => AddLine(text);
    }

    /// <summary>The "[ERROR]" texts written so far.</summary>
    protected List<string> Errors { get; } = [];

    /// <summary>
    /// Every line that reached the engine console or, once the console is off, the lowered-level
    /// echo: each passing line once, whatever the console's state. Lines may come from any thread.
    /// </summary>
    protected List<string> Lines { get; } = [];

    private void AddError(string text)
    {
        lock (Errors)
        {
            Errors.Add(text);
        }
    }

    private void AddLine(string text)
    {
        lock (Lines)
        {
            Lines.Add(text);
        }
    }

    public virtual void Dispose()
    {
        SingletonResets.ResetAllForTests();
        HostLogger.TestReset();
        EngineConsole.TestReset();
        GC.SuppressFinalize(this);
    }
}
