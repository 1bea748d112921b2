/*
 * Checks how LogW filters by level, formats text and hands lines to two outputs: the engine
 * console and the captured standard output read through Lines and Errors. Both outputs get a line
 * that passes the level, but the console can be switched off, and which lines then still reach
 * standard output depends on the level. The console entries are recorded with their kind, so each
 * test can compare the two.
 */
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class LogWTests : ProcessStateTest
{
    private readonly List<(string Text, LogKind Kind)> console = [];

    public LogWTests()
    {
        EngineConsole.LogMessageReceived += (text, _, kind) => console.Add((text, kind));
    }

    [Fact]
    public void Default_level_passes_only_errors_which_carry_the_calling_method()
    {
        LogW.Info("info {0}", 1);
        LogW.Warning("warning {0}", 2);
        // The value itself contains braces and must come through as plain text, not be read as
        // another placeholder.
        LogW.Error("bad {0} in {1}", "{file}", 3);

        string error = Assert.Single(Errors);
        Assert.StartsWith("[ERROR]bad {file} in 3\n\n", error, StringComparison.Ordinal);
        Assert.EndsWith("\t" + nameof(Default_level_passes_only_errors_which_carry_the_calling_method), error, StringComparison.Ordinal);
        // The location names the file from the repository's root, never the build machine's folders.
        Assert.Matches(@"\n\n\./tests/Game\.Tests/Core/LogWTests\.cs:\d+\t", error);
        var entry = Assert.Single(console);
        Assert.Equal(LogKind.Error, entry.Kind);
        // The console copy begins with a time stamp, which the captured error line lacks.
        Assert.Matches(@"^\[\d\d:\d\d:\d\d\.\d{4}\]\[ERROR\]bad", entry.Text);
        Assert.EndsWith("\n\n\n\n", entry.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lowered_level_passes_info_and_warnings_with_their_console_kinds()
    {
        HostLogger.MinLevel = LogLevel.Info;
        LogW.Debug("debug");
        LogW.Info("info {0}", "x");
        LogW.Warning("warning");

        // Debug is below the lowered level, so just two of the three calls arrive.
        Assert.Equal([LogKind.Log, LogKind.Warning], console.Select(c => c.Kind));
        Assert.Contains("]info x\n", console[0].Text, StringComparison.Ordinal);

        // Once the console is off (as the game does at start-up) the lowered level still shows lines.
        EngineConsole.Enabled = false;
        LogW.Info("after {0}", "init");
        // The console count stays at two while the captured lines grow to three, so the last line
        // went to standard output alone.
        Assert.Equal(2, console.Count);
        Assert.Contains("]after init\n", Lines[^1], StringComparison.Ordinal);
        Assert.Equal(3, Lines.Count);
    }

    [Fact]
    public void Stream_logging_keeps_braces_in_names_and_values()
    {
        HostLogger.MinLevel = LogLevel.Info;
        var subject = new R3.Subject<string>();
        using IDisposable sub = subject.SubscribeToLog("s{0}");
        // The emitted value looks like a format string, as does the stream's name, and neither may
        // be expanded.
        subject.OnNext("{x} and {0}");
        subject.OnCompleted(R3.Result.Success);

        // Cutting after the first closing bracket and trimming the trailing newlines leaves just
        // the message to compare.
        Assert.Equal(["OnN: s{0}  {x} and {0}", "OnC: s{0} Compelete"], Lines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 1)..].TrimEnd('\n')));
    }

    // A format the values do not fit keeps the text and appends the values, written alike in every culture.
    [Fact]
    public void A_broken_format_keeps_its_text_and_its_values()
    {
        HostLogger.MinLevel = LogLevel.Info;
        // The brace is not closed, so formatting fails and the values follow the text after a bar,
        // with 2.5 keeping its point in any culture.
        LogW.Info("moved {0", -3, 2.5);
        // Here the format is well formed but asks for a second value that was not given, which
        // takes the same fallback.
        LogW.Error("lost {1}", -4);

        Assert.Contains("]moved {0 | -3, 2.5\n", console[0].Text, StringComparison.Ordinal);
        Assert.StartsWith("[ERROR]lost {1} | -4\n", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_switched_off_console_keeps_only_the_standard_output_copy_of_errors()
    {
        EngineConsole.Enabled = false;
        LogW.Error("lost {0}", 1);

        Assert.Empty(console);
        Assert.Single(Errors);
    }
}
