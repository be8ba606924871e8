using System.Runtime.InteropServices;

namespace Grimhold.Desktop;

/// <summary>
/// Counts presses of the left mouse button as the X server reports them, through a connection of its own
/// (the input extension's raw button events on the root window, which any client may watch). The window library
/// keeps only the button's state at each poll, so a press and release that both fall between two polls leave no
/// trace there; this count lets the finger deliver them. Off (every count 0) where there is no X server or no
/// input extension: then such a tap is lost as before.
/// </summary>
public sealed unsafe class ServerPresses : IDisposable
{
    const int GENERIC_EVENT = 35;
    const int XI_RAW_BUTTON_PRESS = 15;
    const int XI_ALL_MASTER_DEVICES = 1;
    const int LEFT_BUTTON = 1;
    // XEvent is a union of 24 longs.
    const int EVENT_BYTES = 24 * 8;
    // Offsets in XGenericEventCookie and XIRawEvent (64-bit layout).
    const int COOKIE_EXTENSION = 32;
    const int COOKIE_EVTYPE = 36;
    const int COOKIE_DATA = 48;
    const int RAW_DETAIL = 56;

    nint display;
    int opcode;

    ServerPresses(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watcher on the X server the window uses, or none when there is none to watch.</summary>
    public static ServerPresses? Open()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
            return null;
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0)
                return null;
            int major = 2, minor = 1;
            // Raw events reach every client that asks from version 2.1 on, whatever grab the window holds.
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                return null;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XI_RAW_BUTTON_PRESS >> 3] |= (byte)(1 << (XI_RAW_BUTTON_PRESS & 7));
            var eventMask = new XIEventMask { deviceid = XI_ALL_MASTER_DEVICES, mask_len = 4, mask = mask };
            XISelectEvents(d, XDefaultRootWindow(d), &eventMask, 1);
            XFlush(d);
            return new ServerPresses(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses the server reported since the last call.</summary>
    public int Take()
    {
        if (display == 0)
            return 0;
        int presses = 0;
        byte* ev = stackalloc byte[EVENT_BYTES];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GENERIC_EVENT || *(int*)(ev + COOKIE_EXTENSION) != opcode || !XGetEventData(display, ev))
                continue;
            byte* data = *(byte**)(ev + COOKIE_DATA);
            if (*(int*)(ev + COOKIE_EVTYPE) == XI_RAW_BUTTON_PRESS && data != null && *(int*)(data + RAW_DETAIL) == LEFT_BUTTON)
                presses++;
            XFreeEventData(display, ev);
        }
        return presses;
    }

    public void Dispose()
    {
        if (display != 0)
            XCloseDisplay(display);
        display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    const string X11 = "libX11.so.6";
    const string XI = "libXi.so.6";

    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] static extern bool XGetEventData(nint display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)]
    static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(XI)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(XI)] static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
