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
        HostLogger.SetStandardOutput(Errors.Add);
        HostLogger.SetEcho(Lines.Add);
    }

    /// <summary>The "[ERROR]" texts written so far.</summary>
    protected List<string> Errors { get; } = [];

    /// <summary>Every passing line echoed while the level is lowered.</summary>
    protected List<string> Lines { get; } = [];

    public virtual void Dispose()
    {
        SingletonResets.ResetAllForTests();
        HostLogger.TestReset();
        EngineConsole.TestReset();
        GC.SuppressFinalize(this);
    }
}
