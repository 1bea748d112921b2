using System.Runtime.CompilerServices;
using AnchorDrift.Engine.Framework;
using R3;

namespace Core;

/// <summary>
/// The one logging facade. Formats carry only fixed text; anything that may hold braces goes in as
/// an argument. Only error lines pass the host logger's default level. Any thread.
/// </summary>
public static class LogW
{
    public static void Trace(string format, params object?[] args) => HostLogger.Log(LogLevel.Trace, format, args);

    public static void Debug(string format, params object?[] args) => HostLogger.Log(LogLevel.Debug, format, args);

    public static void Info(string format, params object?[] args) => HostLogger.Log(LogLevel.Info, format, args);

    public static void Warning(string format, params object?[] args) => HostLogger.Log(LogLevel.Warning, format, args);

    /// <summary>Formats at once, then logs an error line with the location of the code that called it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string format, params object?[] args)
    {
        HostLogger.LogErrorWithStack(HostLogger.Format(format, args), 2);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogErrorWithStack(string message, int depth) => HostLogger.LogErrorWithStack(message, depth + 1);

    /// <summary>The same stream, logging each value through <see cref="Info"/>.</summary>
    public static Observable<T> Log<T>(this Observable<T> source, string format) =>
        source.Do(value => Info(format, value));

    /// <summary>Subscribes and logs each value and the completion; name and value go in as arguments.</summary>
    public static IDisposable SubscribeToLog<T>(this Observable<T> source, string name) =>
        source.Subscribe(
            value => Info("OnN: {0}  {1}", name, value),
            _ => Info("OnC: {0} Compelete", name));
}
