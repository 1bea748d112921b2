using System.Runtime.InteropServices;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Desktop;

/// <summary>
/// Keeps an X11 screen awake through the X screen-saver extension (libXss, loaded at run time, with
/// its own connection to the display). Where the library or the display is missing it says so once
/// and the game goes on; the screen may then dim as usual.
/// </summary>
public sealed class X11ScreenSaver : IScreenSleep, IDisposable
{
    public const string ScreenSaverLibrary = "libXss.so.1";
    public const string X11Library = "libX11.so.6";

    private readonly string screenSaverLibrary;
    private readonly Action<string> warn;
    private readonly string? displayName;
    private IntPtr display;
    private XScreenSaverSuspendFn? suspend;
    private XFlushFn? flush;
    private XCloseDisplayFn? close;
    private bool triedToOpen;
    private bool neverSleep;

    /// <param name="warn">Where the one line about a missing library or display goes: by default standard
    /// error when the log level shows warnings, since the game has switched the engine console off by
    /// the time it asks.</param>
    /// <param name="displayName">The X display to keep awake; null for $DISPLAY, the one the window opens on.</param>
    public X11ScreenSaver(string screenSaverLibrary = ScreenSaverLibrary, Action<string>? warn = null, string? displayName = null)
    {
        this.screenSaverLibrary = screenSaverLibrary;
        this.warn = warn ?? WarningsOn(Console.Error);
        this.displayName = displayName;
    }

    /// <summary>A warning sink that writes its line to <paramref name="writer"/> only where the log level shows warnings.</summary>
    public static Action<string> WarningsOn(TextWriter writer) => line =>
    {
        if (HostLogger.Shows(LogLevel.Warning))
        {
            writer.WriteLine(line);
        }
    };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void XScreenSaverSuspendFn(IntPtr display, int suspend);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XFlushFn(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);

    /// <summary>Whether the extension took the last request (false where it is missing).</summary>
    public bool IsSuspending { get; private set; }

    public bool NeverSleep
    {
        get => neverSleep;
        set
        {
            neverSleep = value;
            if (Open())
            {
                suspend!(display, value ? 1 : 0);
                flush!(display);
                IsSuspending = value;
            }
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            suspend!(display, 0);
            close!(display);
            display = IntPtr.Zero;
            IsSuspending = false;
        }
    }

    private bool Open()
    {
        if (triedToOpen)
        {
            return display != IntPtr.Zero;
        }

        triedToOpen = true;
        if (!NativeLibrary.TryLoad(screenSaverLibrary, out IntPtr xss)
            || !NativeLibrary.TryGetExport(xss, "XScreenSaverSuspend", out IntPtr suspendFn)
            || !NativeLibrary.TryLoad(X11Library, out IntPtr x11))
        {
            warn("[warning] Screen saver: " + screenSaverLibrary + " is not installed, so the screen may dim while the game runs.");
            return false;
        }

        var openDisplay = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        IntPtr name = displayName is null ? IntPtr.Zero : Marshal.StringToHGlobalAnsi(displayName);
        try
        {
            display = openDisplay(name);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }

        if (display == IntPtr.Zero)
        {
            warn("[warning] Screen saver: the X display could not be opened, so the screen may dim while the game runs.");
            return false;
        }

        suspend = Marshal.GetDelegateForFunctionPointer<XScreenSaverSuspendFn>(suspendFn);
        flush = Marshal.GetDelegateForFunctionPointer<XFlushFn>(NativeLibrary.GetExport(x11, "XFlush"));
        close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
        return true;
    }
}
