using System.Runtime.InteropServices;

namespace Squadforge.Engine.Platform;

/// <summary>The Xlib calls that open a connection of one's own to the X server and find its root window.</summary>
static class X11Display
{
    public const string Library = "libX11.so.6";

    [DllImport(Library)]
    public static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    public static extern nuint XDefaultRootWindow(IntPtr display);
}
