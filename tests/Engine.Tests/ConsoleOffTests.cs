/*
 * Checks that switching EngineConsole off silences warnings but not errors, which must still reach
 * the host logger's output. The constructor resets HostLogger and sends its output to a list, and
 * the tests then fail in an update, a stream, a routine and by direct call, and search that list.
 * HostLogger is static, so it is reset again after each test.
 */
using System.Collections;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using R3;

namespace AnchorDrift.Engine.Tests;

public sealed class ConsoleOffTests : EngineTest, IDisposable
{
    private readonly List<string> errorOutput = [];

    public ConsoleOffTests()
    {
        HostLogger.TestReset();
        HostLogger.SetStandardOutput(errorOutput.Add);
    }

    /// <summary>
    /// Naming IDisposable again on the class makes disposal through the interface arrive here
    /// first. The plain Dispose call then reaches the inherited method; it cannot call this one, as
    /// an explicit implementation is not found by its simple name.
    /// </summary>
    void IDisposable.Dispose()
    {
        HostLogger.TestReset();
        Dispose();
    }

    [Fact]
    public void Errors_and_exceptions_after_the_console_is_switched_off_still_reach_the_error_output()
    {
        EngineConsole.Enabled = false;
        var probe = new SceneObject("thrower").AddComponent<Probe>();
        probe.OnUpdate = _ => throw new InvalidOperationException("update failed");
        using IDisposable stream = Observable.EveryUpdate().Subscribe(_ => throw new FormatException("stream failed"));
        Loop.Routines.Start(Failing());
        EngineConsole.LogError("direct error");
        EngineConsole.LogWarning("a warning stays quiet");

        // The routine yields once before it throws, so it fails only when a step resumes it, not
        // inside Start.
        Loop.Step(0.1);
        Loop.Step(0.1);

        Assert.Contains(errorOutput, l => l.StartsWith("[ERROR]update failed", StringComparison.Ordinal));
        Assert.Contains(errorOutput, l => l.StartsWith("[ERROR]stream failed", StringComparison.Ordinal));
        Assert.Contains(errorOutput, l => l.StartsWith("[ERROR]routine failed", StringComparison.Ordinal));
        Assert.Contains("[ERROR]direct error", errorOutput);
        Assert.DoesNotContain(errorOutput, l => l.Contains("warning", StringComparison.Ordinal));
        Assert.Empty(Logged);
    }

    [Fact]
    public void The_host_loggers_own_error_lines_are_written_once_with_the_console_off()
    {
        EngineConsole.Enabled = false;

        HostLogger.LogErrorWithStack("table failed", 1);

        // Exactly one line: the logger's own error must not come back a second time by the way
        // that carries errors past the switched-off console.
        Assert.Single(errorOutput);
        Assert.StartsWith("[ERROR]table failed", errorOutput[0], StringComparison.Ordinal);
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new ArgumentException("routine failed");
    }
}
