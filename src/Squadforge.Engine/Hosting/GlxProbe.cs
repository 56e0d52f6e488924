using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Hosting;

/// <summary>
/// Asks an X server's OpenGL driver, through a plain GLX context of its own choosing, which OpenGL version it offers:
/// what a player is told when the driver refused the version the renderer needs. Any failure gives no answer.
/// </summary>
static unsafe class GlxProbe
{
    const string Gl = "libGL.so.1";
    const string X11 = X11Display.Library;
    const int GlxRgba = 4;
    const int GlxDoubleBuffer = 5;
    const uint GlVersion = 0x1F02;
    const int InputOutput = 1;
    const nuint CwBorderPixel = 1 << 3;
    const nuint CwColormap = 1 << 13;

    // XVisualInfo: the visual, its id, the screen, then the depth.
    const int VisualInfoDepth = 20;

    // XSetWindowAttributes on 64-bit Xlib: 112 bytes, the border pixel at 24, the colormap at 96.
    const int WindowAttributesSize = 112;
    const int BorderPixelAt = 24;
    const int ColormapAt = 96;

    /// <summary>The version part of the driver's GL_VERSION ("2.1" of "2.1 Mesa 22.3.6"), or none.</summary>
    public static string? OfferedVersion()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        try
        {
            return Probe() is { } version ? VersionNumber(version) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The leading "major.minor" of a GL_VERSION text, or none when it does not start with one.</summary>
    internal static string? VersionNumber(string glVersion)
    {
        var text = glVersion.Trim();
        var end = 0;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.'))
        {
            end++;
        }
        var number = text[..end].Trim('.');
        var parts = number.Split('.');
        return parts.Length >= 2 && parts[0].Length > 0 && parts[1].Length > 0 ? parts[0] + "." + parts[1] : null;
    }

    static string? Probe()
    {
        // An X error (a driver that refuses the context) must not end the process, as Xlib's own handler would.
        var previous = XSetErrorHandler(&IgnoreError);
        var display = X11Display.XOpenDisplay(IntPtr.Zero);
        try
        {
            if (display == IntPtr.Zero)
            {
                return null;
            }
            var attributes = stackalloc int[] { GlxRgba, GlxDoubleBuffer, 0 };
            var visual = glXChooseVisual(display, XDefaultScreen(display), attributes);
            if (visual == IntPtr.Zero)
            {
                return null;
            }
            var context = glXCreateContext(display, visual, IntPtr.Zero, 1);
            if (context == IntPtr.Zero)
            {
                XFree(visual);
                return null;
            }
            var root = X11Display.XDefaultRootWindow(display);
            var colormap = XCreateColormap(display, root, *(IntPtr*)visual, 0);
            var set = stackalloc byte[WindowAttributesSize];
            new Span<byte>(set, WindowAttributesSize).Clear();
            *(nuint*)(set + BorderPixelAt) = 0;
            *(nuint*)(set + ColormapAt) = colormap;
            var window = XCreateWindow(display, root, 0, 0, 1, 1, 0, *(int*)((byte*)visual + VisualInfoDepth), InputOutput, *(IntPtr*)visual, CwBorderPixel | CwColormap, set);
            string? version = null;
            if (window != 0 && glXMakeCurrent(display, window, context) != 0)
            {
                version = Marshal.PtrToStringUTF8(glGetString(GlVersion));
                glXMakeCurrent(display, 0, IntPtr.Zero);
            }
            glXDestroyContext(display, context);
            if (window != 0)
            {
                XDestroyWindow(display, window);
            }
            XFreeColormap(display, colormap);
            XFree(visual);
            return version;
        }
        finally
        {
            if (display != IntPtr.Zero)
            {
                X11Display.XCloseDisplay(display);
            }
            XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [DllImport(X11)]
    static extern delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport(X11)]
    static extern int XDefaultScreen(IntPtr display);

    [DllImport(X11)]
    static extern nuint XCreateColormap(IntPtr display, nuint window, IntPtr visual, int alloc);

    [DllImport(X11)]
    static extern int XFreeColormap(IntPtr display, nuint colormap);

    [DllImport(X11)]
    static extern nuint XCreateWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, int depth, uint windowClass, IntPtr visual, nuint valueMask, byte* attributes);

    [DllImport(X11)]
    static extern int XDestroyWindow(IntPtr display, nuint window);

    [DllImport(X11)]
    static extern int XFree(IntPtr data);

    [DllImport(Gl)]
    static extern IntPtr glXChooseVisual(IntPtr display, int screen, int* attributes);

    [DllImport(Gl)]
    static extern IntPtr glXCreateContext(IntPtr display, IntPtr visual, IntPtr share, int direct);

    [DllImport(Gl)]
    static extern int glXMakeCurrent(IntPtr display, nuint drawable, IntPtr context);

    [DllImport(Gl)]
    static extern void glXDestroyContext(IntPtr display, IntPtr context);

    [DllImport(Gl)]
    static extern IntPtr glGetString(uint name);
}
