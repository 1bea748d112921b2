namespace AnchorDrift.Engine.Framework;

/// <summary>
/// The engine's console: plain, warning and error entries. When <see cref="Enabled"/> is false no
/// entry is written or announced, except that errors and exceptions (a throwing behaviour, routine,
/// tween or stream) still reach the host logger's error output: the game switches this console off
/// at start-up, and nothing may fail silently. <see cref="LogMessageReceived"/> may fire on any thread (the socket
/// and download workers log too), so handlers must not touch the scene.
/// </summary>
public static class EngineConsole
{
    private static readonly object Gate = new();
    private static volatile bool enabled = true;
    private static Action<string>? writer = Console.Error.WriteLine;

    public static bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Text, stack trace (may be empty) and kind of every entry written.</summary>
    public static event Action<string, string, LogKind>? LogMessageReceived;

    /// <summary>Where entries are printed; null prints nothing. Tests swap it to capture entries.</summary>
    public static void SetWriter(Action<string>? output)
    {
        lock (Gate)
        {
            writer = output;
        }
    }

    public static void Log(string text) => Write(text, string.Empty, LogKind.Log, forwardWhenOff: false);

    public static void LogWarning(string text) => Write(text, string.Empty, LogKind.Warning, forwardWhenOff: false);

    public static void LogError(string text) => Write(text, string.Empty, LogKind.Error, forwardWhenOff: true);

    public static void LogException(Exception e) => Write(e.Message, e.StackTrace ?? string.Empty, LogKind.Exception, forwardWhenOff: true);

    /// <summary>A line of the host logger, which has already written its errors to its own output.</summary>
    internal static void WriteFromLogger(string text, LogKind kind) => Write(text, string.Empty, kind, forwardWhenOff: false);

    /// <summary>Back to the start-up state: enabled, printing to standard error, no listeners.</summary>
    public static void TestReset()
    {
        lock (Gate)
        {
            enabled = true;
            writer = Console.Error.WriteLine;
            LogMessageReceived = null;
        }
    }

    private static void Write(string text, string stack, LogKind kind, bool forwardWhenOff)
    {
        if (!enabled)
        {
            if (forwardWhenOff)
            {
                HostLogger.ErrorWhileConsoleOff(text, stack);
            }

            return;
        }

        Action<string, string, LogKind>? listeners;
        lock (Gate)
        {
            writer?.Invoke(kind switch
            {
                LogKind.Warning => "[warning] " + text,
                LogKind.Error => "[error] " + text,
                LogKind.Exception => "[exception] " + text + "\n" + stack,
                _ => text,
            });
            listeners = LogMessageReceived;
        }

        listeners?.Invoke(text, stack, kind);
    }
}
