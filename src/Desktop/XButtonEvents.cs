using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop;

/// <summary>
/// Every press and release of the pointer's left button as the X server reports it, through the X
/// Input extension's raw button events on a connection of its own (libX11 and libXi, loaded at run
/// time). Raw events go to any client that asks for them on the root window, whichever window the
/// pointer is over and whoever grabs it, so they come from every device (a mouse, a touchpad's tap,
/// a remote desktop, xdotool's XTEST device) beside the events raylib's own connection takes; they
/// carry the device's button number, which the pointer mapping turns into the one raylib sees.
/// The same connection asks for the pointer's entering and leaving the game's window, which the
/// X server puts in order among the raw events, so each press is known to have been made in the
/// window or elsewhere as the server saw it then, however long the frames stood still before it is
/// read (a stopped process, a minimised window whose poll waits, a long frame). A window over the
/// game's takes the pointer from it too, as does another client's grab.
/// <see cref="Read"/> only takes what has already come (XPending does not wait), on the thread
/// that runs the frames, and allocates nothing. Where there is no X display, no libXi, no version
/// 2 of the extension or no window of this process to be found, <see cref="Open"/> gives null and
/// the game takes raylib's state alone.
/// </summary>
internal sealed unsafe class XButtonEvents : IDisposable
{
    private const string InputLibrary = "libXi.so.6";

    // From the X protocol and XI2.h.
    private const int EnterNotify = 7;
    private const int LeaveNotify = 8;
    private const int MappingNotify = 34;
    private const int GenericEvent = 35;
    private const int MappingPointer = 2;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const nint EnterWindowMask = 1 << 4;
    private const nint LeaveWindowMask = 1 << 5;
    private const int NotifyInferior = 2;
    private const nuint XACardinal = 6;

    // Offsets into Xlib's 64-bit event structures (Xlib.h, XInput2.h): the event a GenericEvent's
    // cookie leads to, and a MappingNotify's request.
    private const int XEventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int MappingRequest = 40;
    private const int CrossingWindow = 32;
    private const int CrossingDetail = 84;

    private const int MaxButtons = 256;

    private readonly nint display;
    private readonly nuint window;
    private readonly int inputOpcode;
    private readonly Functions x;
    private readonly byte* xEvent = (byte*)NativeMemory.AllocZeroed(XEventSize);
    private readonly byte* buttonMap = (byte*)NativeMemory.AllocZeroed(MaxButtons);
    private int mappedButtons;
    private bool pointerInWindow;
    private bool disposed;

    private readonly QuickClicks clicks;

    private XButtonEvents(nint display, nuint window, bool pointerInWindow, int inputOpcode, Functions x, QuickClicks clicks)
    {
        this.display = display;
        this.window = window;
        this.pointerInWindow = pointerInWindow;
        this.inputOpcode = inputOpcode;
        this.x = x;
        this.clicks = clicks;
        ReadButtonMap();
    }

    /// <summary>
    /// A connection asking for the raw button events, whose left-button edges <see cref="Read"/> hands
    /// to <paramref name="clicks"/>, and for the pointer's crossings of the game's window, open on
    /// the display; null where the display cannot give them.
    /// </summary>
    public static XButtonEvents? Open(QuickClicks clicks)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            || !NativeLibrary.TryLoad(X11ScreenSaver.X11Library, out nint x11)
            || !NativeLibrary.TryLoad(InputLibrary, out nint xi)
            || Functions.Find(x11, xi) is not { } x)
        {
            return null;
        }

        nint display = x.OpenDisplay(0);
        if (display == 0)
        {
            return null;
        }

        int opcode, firstEvent, firstError, major = 2, minor = 2;
        bool hasExtension;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            hasExtension = x.QueryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
        }

        // Version 2.1 on, raw events come during another client's grab too; a 2.0 server still sends them otherwise.
        nuint window;
        bool pointerInWindow;
        if (!hasExtension || x.QueryVersion(display, &major, &minor) != 0 || major < 2
            || !GameWindow.Find(display, x, out window, out pointerInWindow))
        {
            x.CloseDisplay(display);
            return null;
        }

        byte* mask = stackalloc byte[3];
        mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var selection = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
        x.SelectEvents(display, x.DefaultRootWindow(display), &selection, 1);
        x.Flush(display);
        return new XButtonEvents(display, window, pointerInWindow, opcode, x, clicks);
    }

    /// <summary>Hands the left-button edges the X server has sent since the last read on, without waiting for more.</summary>
    public void Read()
    {
        while (x.Pending(display) > 0)
        {
            x.NextEvent(display, xEvent);
            int type = *(int*)xEvent;
            if (type == MappingNotify && *(int*)(xEvent + MappingRequest) == MappingPointer)
            {
                ReadButtonMap(); // the buttons were swapped, say for a left hand
            }
            else if ((type == EnterNotify || type == LeaveNotify) && *(nuint*)(xEvent + CrossingWindow) == window)
            {
                // Leaving for a window inside the game's is still being in it.
                pointerInWindow = type == EnterNotify || *(int*)(xEvent + CrossingDetail) == NotifyInferior;
            }
            else if (type == GenericEvent && *(int*)(xEvent + CookieExtension) == inputOpcode && x.GetEventData(display, xEvent) != 0)
            {
                int evtype = *(int*)(xEvent + CookieEvtype);
                int detail = *(int*)(*(byte**)(xEvent + CookieData) + RawDetail);
                x.FreeEventData(display, xEvent);
                if ((evtype == XIRawButtonPress || evtype == XIRawButtonRelease) && IsLeft(detail))
                {
                    clicks.Edge(evtype == XIRawButtonPress, pointerInWindow);
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        x.CloseDisplay(display);
        NativeMemory.Free(xEvent);
        NativeMemory.Free(buttonMap);
    }

    // The device's button that the pointer mapping makes the first one, the one raylib calls left.
    private bool IsLeft(int deviceButton) =>
        deviceButton >= 1 && deviceButton <= mappedButtons ? buttonMap[deviceButton - 1] == 1 : deviceButton == 1;

    private void ReadButtonMap() => mappedButtons = Math.Clamp(x.GetPointerMapping(display, buttonMap, MaxButtons), 0, MaxButtons);

    // The game's own window, found by the process id its window library puts on it (_NET_WM_PID),
    // whether a window manager's frame holds it or not, and whether the pointer is in it now. Other
    // clients' windows may be gone by the time they are looked at: the errors that gives on this
    // connection are let pass while the search runs (Xlib's own handler would end the process).
    private static class GameWindow
    {
        private static nint searching;
        private static delegate* unmanaged[Cdecl]<nint, nint, int> otherErrors;

        public static bool Find(nint display, Functions x, out nuint window, out bool pointerInWindow)
        {
            window = 0;
            pointerInWindow = false;
            nuint pidAtom;
            fixed (byte* name = "_NET_WM_PID\0"u8)
            {
                pidAtom = x.InternAtom(display, name, 1); // none when no window has a process id on it
            }

            if (pidAtom == 0)
            {
                return false;
            }

            searching = display;
            otherErrors = x.SetErrorHandler(&LetPass);
            try
            {
                window = Search(display, x, pidAtom);
                if (window == 0)
                {
                    return false;
                }

                // Asked for before the pointer is looked for: a crossing after the look comes as an event.
                x.SelectInput(display, window, EnterWindowMask | LeaveWindowMask);
                pointerInWindow = HasPointer(display, x, window);
                return true;
            }
            finally
            {
                x.Sync(display, 0); // the errors of every request sent come in while they are let pass
                x.SetErrorHandler(otherErrors);
                searching = 0;
            }
        }

        // Breadth first, so a window with no manager's frame, a child of the root, is found at once.
        private static nuint Search(nint display, Functions x, nuint pidAtom)
        {
            var windows = new Queue<nuint>();
            windows.Enqueue(x.DefaultRootWindow(display));
            while (windows.TryDequeue(out nuint candidate))
            {
                if (ProcessOf(display, x, candidate, pidAtom) == Environment.ProcessId)
                {
                    return candidate;
                }

                nuint root, parent;
                nuint* children = null;
                uint count;
                if (x.QueryTree(display, candidate, &root, &parent, &children, &count) != 0 && children != null)
                {
                    for (uint i = 0; i < count; i++)
                    {
                        windows.Enqueue(children[i]);
                    }

                    x.Free(children);
                }
            }

            return 0;
        }

        private static long ProcessOf(nint display, Functions x, nuint candidate, nuint pidAtom)
        {
            nuint type, items, after;
            int format;
            byte* data = null;
            if (x.GetWindowProperty(display, candidate, pidAtom, 0, 1, 0, XACardinal, &type, &format, &items, &after, &data) != 0)
            {
                return -1;
            }

            long pid = type == XACardinal && format == 32 && items == 1 ? *(nint*)data : -1; // Xlib gives 32-bit items as longs
            if (data != null)
            {
                x.Free(data);
            }

            return pid;
        }

        // Whether the window the pointer is in, followed down from the root, is the game's.
        private static bool HasPointer(nint display, Functions x, nuint window)
        {
            for (nuint at = x.DefaultRootWindow(display); at != window;)
            {
                nuint root, child;
                int rootX, rootY, atX, atY;
                uint buttons;
                if (x.QueryPointer(display, at, &root, &child, &rootX, &rootY, &atX, &atY, &buttons) == 0 || child == 0)
                {
                    return false;
                }

                at = child;
            }

            return true;
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static int LetPass(nint display, nint error) => display == searching ? 0 : otherErrors(display, error);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The Xlib and libXi functions used, found once; a library without one of them is taken as missing.
    private sealed class Functions
    {
        public delegate* unmanaged[Cdecl]<nint, nint> OpenDisplay;
        public delegate* unmanaged[Cdecl]<nint, int> CloseDisplay;
        public delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged[Cdecl]<nint, nuint> DefaultRootWindow;
        public delegate* unmanaged[Cdecl]<nint, int> Flush;
        public delegate* unmanaged[Cdecl]<nint, int> Pending;
        public delegate* unmanaged[Cdecl]<nint, byte*, int> NextEvent;
        public delegate* unmanaged[Cdecl]<nint, byte*, int> GetEventData;
        public delegate* unmanaged[Cdecl]<nint, byte*, void> FreeEventData;
        public delegate* unmanaged[Cdecl]<nint, byte*, int, int> GetPointerMapping;
        public delegate* unmanaged[Cdecl]<nint, int*, int*, int> QueryVersion;
        public delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int> SelectEvents;
        public delegate* unmanaged[Cdecl]<nint, byte*, int, nuint> InternAtom;
        public delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, nuint**, uint*, int> QueryTree;
        public delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> GetWindowProperty;
        public delegate* unmanaged[Cdecl]<void*, int> Free;
        public delegate* unmanaged[Cdecl]<nint, nuint, nint, int> SelectInput;
        public delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> QueryPointer;
        public delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler;
        public delegate* unmanaged[Cdecl]<nint, int, int> Sync;

        public static Functions? Find(nint x11, nint xi)
        {
            var f = new Functions();
            bool found = true;
            nint Get(nint library, string name)
            {
                found &= NativeLibrary.TryGetExport(library, name, out nint address);
                return address;
            }

            f.OpenDisplay = (delegate* unmanaged[Cdecl]<nint, nint>)Get(x11, "XOpenDisplay");
            f.CloseDisplay = (delegate* unmanaged[Cdecl]<nint, int>)Get(x11, "XCloseDisplay");
            f.QueryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)Get(x11, "XQueryExtension");
            f.DefaultRootWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)Get(x11, "XDefaultRootWindow");
            f.Flush = (delegate* unmanaged[Cdecl]<nint, int>)Get(x11, "XFlush");
            f.Pending = (delegate* unmanaged[Cdecl]<nint, int>)Get(x11, "XPending");
            f.NextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)Get(x11, "XNextEvent");
            f.GetEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)Get(x11, "XGetEventData");
            f.FreeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)Get(x11, "XFreeEventData");
            f.GetPointerMapping = (delegate* unmanaged[Cdecl]<nint, byte*, int, int>)Get(x11, "XGetPointerMapping");
            f.InternAtom = (delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)Get(x11, "XInternAtom");
            f.QueryTree = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)Get(x11, "XQueryTree");
            f.GetWindowProperty = (delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)Get(x11, "XGetWindowProperty");
            f.Free = (delegate* unmanaged[Cdecl]<void*, int>)Get(x11, "XFree");
            f.SelectInput = (delegate* unmanaged[Cdecl]<nint, nuint, nint, int>)Get(x11, "XSelectInput");
            f.QueryPointer = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)Get(x11, "XQueryPointer");
            f.SetErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)Get(x11, "XSetErrorHandler");
            f.Sync = (delegate* unmanaged[Cdecl]<nint, int, int>)Get(x11, "XSync");
            f.QueryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)Get(xi, "XIQueryVersion");
            f.SelectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)Get(xi, "XISelectEvents");
            return found ? f : null;
        }
    }
}
