using System.Runtime.InteropServices;
using static Squadforge.Engine.Platform.X11Display;

namespace Squadforge.Engine.Hosting;

/// <summary>
/// The part of a monitor that windows may use, without task bars, panels and docks, where the system tells it:
/// the monitor's work area on Windows, the desktop's "_NET_WORKAREA" under an X11 window manager. None elsewhere
/// (and under a bare X server), when the whole monitor is taken.
/// </summary>
static unsafe class WorkArea
{
    const string X11 = Platform.X11Display.Library;
    const string User32 = "user32.dll";

    public static ScreenArea? Of(ScreenArea monitor)
    {
        try
        {
            var work = OperatingSystem.IsWindows() ? OfWindowsMonitor(monitor) : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? OfX11Desktop() : null;
            return work is { } w ? Within(monitor, w) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The part of <paramref name="work"/> on the monitor, or none when they do not meet or it is too small to use.</summary>
    public static ScreenArea? Within(ScreenArea monitor, ScreenArea work)
    {
        var x0 = Math.Max(monitor.X, work.X);
        var y0 = Math.Max(monitor.Y, work.Y);
        var x1 = Math.Min(monitor.X + monitor.Width, work.X + work.Width);
        var y1 = Math.Min(monitor.Y + monitor.Height, work.Y + work.Height);
        return x1 - x0 >= monitor.Width / 2 && y1 - y0 >= monitor.Height / 2 ? new ScreenArea(x0, y0, x1 - x0, y1 - y0) : null;
    }

    static ScreenArea? OfX11Desktop()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            nuint atom;
            fixed (byte* name = "_NET_WORKAREA\0"u8)
            {
                atom = XInternAtom(display, name, 1);
            }
            if (atom == 0)
            {
                return null;
            }
            nuint type;
            int format;
            nuint items, after;
            byte* data;
            const nuint Cardinal = 6;
            if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, Cardinal, &type, &format, &items, &after, &data) != 0 || data is null)
            {
                return null;
            }
            try
            {
                // Format-32 properties come as C longs; the first four are the current layout's x, y, width, height.
                if (format != 32 || items < 4)
                {
                    return null;
                }
                var v = (nint*)data;
                return new ScreenArea((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    static ScreenArea? OfWindowsMonitor(ScreenArea monitor)
    {
        var handle = MonitorFromPoint(new Point(monitor.X + monitor.Width / 2, monitor.Y + monitor.Height / 2), 2);
        var info = new MonitorInfo { Size = sizeof(MonitorInfo) };
        if (handle == IntPtr.Zero || GetMonitorInfoW(handle, &info) == 0)
        {
            return null;
        }
        var r = info.Work;
        return new ScreenArea(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top);
    }

    [StructLayout(LayoutKind.Sequential)]
    readonly record struct Point(int X, int Y);

    [StructLayout(LayoutKind.Sequential)]
    struct WinRect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MonitorInfo
    {
        public int Size;
        public WinRect Monitor;
        public WinRect Work;
        public uint Flags;
    }

    [DllImport(X11)]
    static extern nuint XInternAtom(IntPtr display, byte* name, int onlyIfExists);

    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [DllImport(X11)]
    static extern int XFree(void* data);

    [DllImport(User32)]
    static extern IntPtr MonitorFromPoint(Point point, uint flags);

    [DllImport(User32)]
    static extern int GetMonitorInfoW(IntPtr monitor, MonitorInfo* info);
}
