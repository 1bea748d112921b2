using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop;

/// <summary>
/// Every press and release of the pointer's left button as the X server reports it, through the X
/// Input extension's raw button events on a connection of its own (libX11 and libXi, loaded at run
/// time). Raw events go to any client that asks for them on the root window, whichever window the
/// pointer is over and whoever grabs it, so they come from every device (a mouse, a touchpad's tap,
/// a remote desktop, xdotool's XTEST device) beside the events raylib's own connection takes; they
/// carry the device's button number, which the pointer mapping turns into the one raylib sees.
/// <see cref="Read"/> only takes what has already come (XPending does not wait), on the thread
/// that runs the frames, and allocates nothing. Where there is no X display, no libXi or no version
/// 2 of the extension, <see cref="Open"/> gives null and the game takes raylib's state alone.
/// </summary>
internal sealed unsafe class XButtonEvents : IDisposable
{
    private const string InputLibrary = "libXi.so.6";

    // From the X protocol and XI2.h.
    private const int MappingNotify = 34;
    private const int GenericEvent = 35;
    private const int MappingPointer = 2;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    // Offsets into Xlib's 64-bit event structures (Xlib.h, XInput2.h): the event a GenericEvent's
    // cookie leads to, and a MappingNotify's request.
    private const int XEventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int MappingRequest = 40;

    private const int MaxButtons = 256;

    private readonly nint display;
    private readonly int inputOpcode;
    private readonly Functions x;
    private readonly byte* xEvent = (byte*)NativeMemory.AllocZeroed(XEventSize);
    private readonly byte* buttonMap = (byte*)NativeMemory.AllocZeroed(MaxButtons);
    private int mappedButtons;
    private bool disposed;

    private readonly QuickClicks clicks;

    private XButtonEvents(nint display, int inputOpcode, Functions x, QuickClicks clicks)
    {
        this.display = display;
        this.inputOpcode = inputOpcode;
        this.x = x;
        this.clicks = clicks;
        ReadButtonMap();
    }

    /// <summary>
    /// A connection asking for the raw button events, whose left-button edges <see cref="Read"/> hands
    /// to <paramref name="clicks"/>; null where the display cannot give them.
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
        if (!hasExtension || x.QueryVersion(display, &major, &minor) != 0 || major < 2)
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
        return new XButtonEvents(display, opcode, x, clicks);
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
            else if (type == GenericEvent && *(int*)(xEvent + CookieExtension) == inputOpcode && x.GetEventData(display, xEvent) != 0)
            {
                int evtype = *(int*)(xEvent + CookieEvtype);
                int detail = *(int*)(*(byte**)(xEvent + CookieData) + RawDetail);
                x.FreeEventData(display, xEvent);
                if ((evtype == XIRawButtonPress || evtype == XIRawButtonRelease) && IsLeft(detail))
                {
                    clicks.Edge(evtype == XIRawButtonPress);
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
            f.QueryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)Get(xi, "XIQueryVersion");
            f.SelectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)Get(xi, "XISelectEvents");
            return found ? f : null;
        }
    }
}
