using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// Ends a run whose window system fails under it, from inside the native call that found out, with
/// <see cref="Program.NoWindowExitCode"/>:
/// <list type="bullet">
/// <item>raylib giving up on its window system inside <c>InitWindow</c> (it logs the failure and
/// would go on into OpenGL calls it has not loaded, a segmentation fault);</item>
/// <item>a connection to the X display breaking, the window's or any other of the process (Xlib's
/// own handler would print its line and exit(1) there and then).</item>
/// </list>
/// Before the window is open the run ends as the not-made path of <see cref="Program"/> does: the
/// game being built may be writing its first files, so they are whole first. Once the window is
/// open it ends as a quit does for the player's data (the save flushed, the preferences saved) and
/// says the display was lost. Nothing here calls raylib, OpenGL or X: the connection that failed is
/// unusable, and Xlib ends the process at once on a second failure. raylib and Xlib call plain
/// functions, so they reach the run through the one instance <see cref="Install"/> makes.
/// </summary>
internal sealed unsafe class DisplayLoss
{
    private static DisplayLoss? current;

    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly ManualResetEventSlim anotherLost = new();
    private Task<DesktopHost?>? building;
    private volatile bool openingWindow;
    private volatile bool windowOpen;
    private int endingThread;
    // Why raylib's library cannot be used, or null once it is loaded: found out from Install on.
    private readonly Task<string?> library = Task.Run(WindowLibrary.Load);
    private readonly WindowStartLines startLines = new();

    private DisplayLoss()
    {
    }

    /// <summary>
    /// Takes over, where Xlib is installed, its handler of a broken connection; before anything
    /// connects to the display. Called once, on the main thread. raylib's log lines are taken over
    /// when the window opens (<see cref="OpenWindow"/>); its library is looked at and loaded from
    /// here on, on another thread, meanwhile.
    /// </summary>
    public static DisplayLoss Install()
    {
        var loss = new DisplayLoss();
        current = loss;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            try
            {
                XSetIOErrorHandler(&OnConnectionBroken);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No libX11: the display check says so before anything connects.
            }
        }

        return loss;
    }

    /// <summary>The game being built while the window opens; a loss before it is done waits for it.</summary>
    public void Building(Task<DesktopHost?> build) => Volatile.Write(ref building, build);

    /// <summary>
    /// <see cref="DesktopHost.OpenWindow"/>, during which raylib's giving up on its window system ends
    /// the run. Null once the window is open; otherwise why it is not, in the player's words.
    /// </summary>
    public string? OpenWindow(bool takeAsNotMade)
    {
        // Before the first call into raylib: where its library is missing or is no raylib for the game.
        if (library.GetAwaiter().GetResult() is { } notLoaded)
        {
            return notLoaded;
        }

        Raylib.SetTraceLogCallback(&OnRaylibLog);

        openingWindow = true;
        bool opened = DesktopHost.OpenWindow(takeAsNotMade);
        openingWindow = false;
        windowOpen = opened;
        return opened ? null : DesktopHost.WindowNotMade;
    }

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    // The C library's _exit: the process ends there and then, running nothing more.
    private static void ExitNow(int code)
    {
        if (NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "_exit", out nint exit))
        {
            ((delegate* unmanaged[Cdecl]<int, void>)exit)(code);
        }

        Environment.Exit(code);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            // raylib's own form of the line (it prints only what the level lets through).
            Console.Out.WriteLine(Prefix((TraceLogLevel)level) + message);
            if (current is { openingWindow: true } loss && loss.startLines.WindowNotMadeBy(message) is { } why)
            {
                loss.End(why);
            }

            if ((TraceLogLevel)level == TraceLogLevel.Fatal)
            {
                Environment.Exit(1); // what raylib does after a fatal line when it prints it itself
            }
        }
        catch
        {
            // Nothing may leave a native callback; a line that cannot be printed is lost.
        }
    }

    // Xlib ends the process when this returns, so it does not return.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionBroken(nint display)
    {
        try
        {
            current?.End(null);
        }
        catch
        {
            // Nothing may leave a native callback: the runtime would end the process there and
            // then, with its own code.
        }

        ExitNow(Program.NoWindowExitCode);
        return 0;
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };

    // Never returns. notMade: why raylib did not make the window, when that is what ended the run.
    private void End(string? notMade)
    {
        // One end per process. Another thread that finds the display gone waits here for the
        // first's exit; the ending thread itself back here (an X call in the process's own exit)
        // has nothing left to do.
        int me = Environment.CurrentManagedThreadId;
        int first = Interlocked.CompareExchange(ref endingThread, me, 0);
        if (first == me)
        {
            ExitNow(Program.NoWindowExitCode);
        }

        if (first != 0)
        {
            anotherLost.Set();
            Thread.Sleep(Timeout.Infinite);
        }

        int code = Program.NoWindowExitCode;
        string? line;
        try
        {
            (code, line) = Flush(me, notMade);
        }
        catch (Exception e)
        {
            line = Program.DisplayLostMessage + " (" + e.Message + ")";
        }

        try
        {
            if (line is not null)
            {
                Console.Error.WriteLine(line);
            }
        }
        catch (IOException)
        {
            // Standard error gone as well: the exit code still says it.
        }

        Environment.Exit(code);
    }

    // The exit code and the line to end with, after what the player's data needs.
    private (int Code, string? Line) Flush(int me, string? notMade)
    {
        var build = Volatile.Read(ref building);
        if (me == mainThread && build is not null)
        {
            // The build may be writing its first files (a thread that is not the main one may be
            // the build itself, so only the main thread waits). Another thread stuck here in an
            // X call is writing nothing: the wait ends then too.
            WaitHandle.WaitAny([((IAsyncResult)build).AsyncWaitHandle, anotherLost.WaitHandle]);
        }

        if (!windowOpen)
        {
            string why = notMade ?? $"the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" was lost while the window was being opened";
            return (Program.NoWindowExitCode, Program.NoWindowMessage(why));
        }

        DesktopHost? host = build is { IsCompletedSuccessfully: true } ? build.Result : null;
        if (host?.EndedWith is { } ended)
        {
            return (ended, null); // the run had ended and its data is on disk: only the window was left
        }

        if (me == mainThread)
        {
            host?.EndAfterDisplayLost();
        }
        else
        {
            // The main thread may be in the middle of the game's frame: only the newest whole
            // snapshot handed to the writer is known to be consistent.
            Core.ProxyPlayer.Existing?.Writer.Flush();
        }

        return (Program.NoWindowExitCode, Program.DisplayLostMessage);
    }
}
