using System.Diagnostics;
using System.Globalization;

namespace AnchorDrift.Engine.Framework;

/// <summary>
/// The framework's levelled logger. Lines below <see cref="MinLevel"/> are dropped before any
/// formatting. Passing lines go to the engine console. The game switches that console off at
/// start-up, so while a setting has lowered the level below error, passing lines are echoed to
/// standard output whenever the console is off: a developer who asked for them still sees them.
/// Safe to call from any thread.
/// </summary>
public static class HostLogger
{
    private static readonly object Gate = new();
    private static volatile LogLevel minLevel = LogLevel.Error;
    private static Action<string>? stdout = Console.Out.WriteLine;
    private static Action<string>? echo = Console.Out.Write;
    private static Func<DateTime> now = () => DateTime.Now;

    public static LogLevel MinLevel
    {
        get => minLevel;
        set => minLevel = value;
    }

    /// <summary>Whether a line of <paramref name="level"/> is shown: a plain line written outside the logger asks this first.</summary>
    public static bool Shows(LogLevel level) => level >= minLevel;

    /// <summary>Raised with the bare message after every error line.</summary>
    public static event Action<string>? ErrorRaised;

    /// <summary>Where the location-carrying "[ERROR]" text goes (standard output by default).</summary>
    public static void SetStandardOutput(Action<string>? output)
    {
        lock (Gate)
        {
            stdout = output;
        }
    }

    /// <summary>Where passing lines are echoed while the level is below error.</summary>
    public static void SetEcho(Action<string>? output)
    {
        lock (Gate)
        {
            echo = output;
        }
    }

    /// <summary>The local clock used for the time stamp of each line.</summary>
    public static void SetClock(Func<DateTime> localNow) => now = localNow;

    public static void Log(LogLevel level, string format, object?[]? args) => Log(level, format, args, echoAllowed: true);

    private static void Log(LogLevel level, string format, object?[]? args, bool echoAllowed)
    {
        if (level < minLevel)
        {
            return;
        }

        string message = args is null ? format : Format(format, args);
        string line = "[" + now().ToString("HH:mm:ss.ffff", CultureInfo.InvariantCulture) + "]" + message + "\n\n\n\n";
        switch (level)
        {
            case LogLevel.Trace:
            case LogLevel.Warning:
                EngineConsole.WriteFromLogger(line, LogKind.Warning);
                break;
            case LogLevel.Error:
                EngineConsole.WriteFromLogger(line, LogKind.Error);
                break;
            default:
                EngineConsole.WriteFromLogger(line, LogKind.Log);
                break;
        }

        if (echoAllowed && minLevel < LogLevel.Error && !EngineConsole.Enabled)
        {
            Action<string>? sink;
            lock (Gate)
            {
                sink = echo;
            }

            sink?.Invoke(line);
        }
    }

    /// <summary>
    /// An error line carrying the location of the stack frame <paramref name="depth"/> levels above
    /// this call (capped at the last frame): depth 1 is the direct caller.
    /// </summary>
    public static void LogErrorWithStack(string message, int depth)
    {
        var trace = new StackTrace(1, true);
        StackFrame? frame = trace.FrameCount == 0 ? null : trace.GetFrame(Math.Clamp(depth - 1, 0, trace.FrameCount - 1));
        string file = frame?.GetFileName() ?? string.Empty;
        int lineNumber = frame?.GetFileLineNumber() ?? 0;
        string method = frame?.GetMethod()?.Name ?? string.Empty;
        string text = "[ERROR]" + message + "\n\n" + file + ":" + lineNumber.ToString(CultureInfo.InvariantCulture) + "\t" + method;

        Action<string>? sink;
        lock (Gate)
        {
            sink = stdout;
        }

        sink?.Invoke(text);

        // Standard output already has this line; the echo would only print it twice.
        Log(LogLevel.Error, text, null, echoAllowed: false);
        ErrorRaised?.Invoke(message);
    }

    /// <summary>
    /// An error or exception that reached the engine console while it was off: an "[ERROR]" line on
    /// the standard output, as the game's own errors are.
    /// </summary>
    internal static void ErrorWhileConsoleOff(string text, string stack)
    {
        Action<string>? sink;
        lock (Gate)
        {
            sink = stdout;
        }

        sink?.Invoke("[ERROR]" + text + (stack.Length > 0 ? "\n\n" + stack : string.Empty));
        ErrorRaised?.Invoke(text);
    }

    /// <summary>Back to the start-up state: level error, standard output, no listeners.</summary>
    public static void TestReset()
    {
        lock (Gate)
        {
            minLevel = LogLevel.Error;
            stdout = Console.Out.WriteLine;
            echo = Console.Out.Write;
            now = () => DateTime.Now;
            ErrorRaised = null;
        }
    }

    /// <summary>Parses a level name ("info", "Warning", "5" ...); false when it is not one.</summary>
    public static bool TryParseLevel(string? text, out LogLevel level)
    {
        if (Enum.TryParse(text, true, out level) && Enum.IsDefined(level))
        {
            return true;
        }

        level = LogLevel.Error;
        return false;
    }

    /// <summary>
    /// A log line's text: <paramref name="format"/> filled in with <paramref name="args"/>, in the
    /// same words in every culture. A broken format keeps its text and lists the values after it.
    /// </summary>
    public static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A broken format must not take the caller down with it; keep the text and the values.
            return format + " | " + string.Join(", ", args.Select(static a => Convert.ToString(a, CultureInfo.InvariantCulture)));
        }
    }
}
