using AnchorDrift.Engine;
using AnchorDrift.Engine.Calendar;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Randomness;

namespace AnchorDrift.Game.Tests.Core;

/// <summary>
/// A fresh engine loop and fresh singletons per test, with the engine console's entries captured in
/// <see cref="Console"/>, and the process-wide random source and calendar put back afterwards.
/// </summary>
public abstract class EngineProcessTest : ProcessStateTest
{
    protected EngineProcessTest()
    {
        EngineLoop.TestReset();
        EngineConsole.LogMessageReceived += (text, _, kind) => Console.Add($"{kind}: {text}");
        Loop = new EngineLoop();
    }

    protected EngineLoop Loop { get; }

    protected List<string> Console { get; } = [];

    public override void Dispose()
    {
        base.Dispose();
        EngineLoop.TestReset();
        GameRandom.TestReset();
        DeviceCalendar.TestReset();
        GC.SuppressFinalize(this);
    }
}
