using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the graphics library is touched, so the
/// player is told what is missing (the library itself only logs that its window system did not
/// start, which <see cref="DisplayLoss"/> turns into a window not made). On X11 systems the
/// display must open and offer OpenGL (GLX); the libraries are looked up at run time. Elsewhere
/// (Windows, macOS) the window system is always there and the check passes. The check's
/// connection is kept open until the window exists: a display server that resets when its last
/// client leaves (as Xvfb does) would otherwise refuse the window's own connection in that moment.
/// </summary>
internal static class DisplayCheck
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint OpenDisplay(nint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(nint display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int QueryExtension(nint display, out int errorBase, out int eventBase);

    /// <summary>
    /// Null when a window can be opened, else why not, in words for the player. When it can,
    /// <paramref name="connection"/> holds the check's connection to the display (null where there is
    /// none), to be disposed once the window is open.
    /// </summary>
    public static string? WhyNoWindow(Func<string, string?> environment, out IDisposable? connection)
    {
        ArgumentNullException.ThrowIfNull(environment);
        connection = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? name = environment("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "there is no display (DISPLAY is not set): start it from a desktop session, or under Xvfb";
        }

        if (Function<OpenDisplay>("libX11.so.6", "XOpenDisplay") is not { } open || Function<CloseDisplay>("libX11.so.6", "XCloseDisplay") is not { } close)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        nint display = open(0); // 0: the display DISPLAY names
        if (display == 0)
        {
            return $"the display \"{name}\" cannot be opened";
        }

        QueryExtension? glx = Function<QueryExtension>("libGL.so.1", "glXQueryExtension") ?? Function<QueryExtension>("libGLX.so.0", "glXQueryExtension");
        string? why = glx is null ? "there is no OpenGL library (libGL.so.1)"
            : glx(display, out _, out _) == 0 ? $"the display \"{name}\" offers no OpenGL (GLX)"
            : null;
        if (why is not null)
        {
            close(display);
            return why;
        }

        connection = new Connection(display, close);
        return null;
    }

    private sealed class Connection(nint display, CloseDisplay close) : IDisposable
    {
        private nint display = display;

        public void Dispose()
        {
            if (display != 0)
            {
                close(display);
                display = 0;
            }
        }
    }

    private static T? Function<T>(string library, string name)
        where T : Delegate =>
        NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, name, out nint export)
            ? Marshal.GetDelegateForFunctionPointer<T>(export)
            : null;
}
