using System.Runtime.InteropServices;
using static Squadforge.Engine.Platform.X11Display;

namespace Squadforge.Engine.Input;

/// <summary>
/// Watches the X server's raw primary-button events on a connection of its own. Raylib reads the buttons as a
/// state once per frame, so a click whose press and release both land between two frames (a touchpad tap, a
/// quick click at a low frame rate) never shows there; the raw events still carry it.
/// </summary>
sealed unsafe class X11ClickWatcher : IDisposable
{
    const string X11 = Platform.X11Display.Library;
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;
    const int PrimaryButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    const int CookieExtension = 32;
    const int CookieEvType = 36;
    const int CookieData = 48;
    const int RawDetail = 56;

    IntPtr display;
    readonly int opcode;
    readonly byte* xevent = (byte*)NativeMemory.AllocZeroed(192);
    bool pressed;

    X11ClickWatcher(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watcher on the session's X display, or none where there is no X server with XInput 2.</summary>
    public static X11ClickWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                return null;
            }
            var name = "XInputExtension\0"u8;
            int op, ev, err;
            int major = 2, minor = 2;
            fixed (byte* n = name)
            {
                // Raw events reach a client that holds no grab from version 2.1 on; anything older is left alone.
                if (XQueryExtension(d, n, &op, &ev, &err) == 0 || XIQueryVersion(d, &major, &minor) != 0 || (major, minor) is ( < 2, _) or (2, < 1))
                {
                    XCloseDisplay(d);
                    return null;
                }
            }
            var bits = stackalloc byte[3];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11ClickWatcher(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the events that came since the last call; the number of clicks pressed and released within them.</summary>
    public int TakeWholeClicks()
    {
        var clicks = 0;
        if (display == IntPtr.Zero)
        {
            return 0;
        }
        // A press seen before this call may be half of a click that raylib sees whole; only pairs inside one read count.
        pressed = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != opcode || XGetEventData(display, xevent) == 0)
            {
                continue;
            }
            var type = *(int*)(xevent + CookieEvType);
            var data = *(byte**)(xevent + CookieData);
            var button = data is null ? 0 : *(int*)(data + RawDetail);
            if (button == PrimaryButton && type == XIRawButtonPress)
            {
                pressed = true;
            }
            else if (button == PrimaryButton && type == XIRawButtonRelease && pressed)
            {
                pressed = false;
                clicks++;
            }
            XFreeEventData(display, xevent);
        }
        return clicks;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
            NativeMemory.Free(xevent);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)]
    static extern int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [DllImport(X11)]
    static extern int XPending(IntPtr display);

    [DllImport(X11)]
    static extern int XNextEvent(IntPtr display, byte* xevent);

    [DllImport(X11)]
    static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    static extern int XFlush(IntPtr display);

    [DllImport(Xi)]
    static extern int XIQueryVersion(IntPtr display, int* major, int* minor);

    [DllImport(Xi)]
    static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
