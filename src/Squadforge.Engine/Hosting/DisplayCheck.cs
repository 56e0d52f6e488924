
namespace Squadforge.Engine.Hosting;

/// <summary>
/// Finds out, before raylib is asked for a window, whether there is a display to open it on. Raylib goes on after
/// its windowing layer failed to start and then crashes the process, so on Linux the X server is opened here first.
/// </summary>
static class DisplayCheck
{
    /// <summary>What the log says of the display; with a <paramref name="problem"/> when no window can open on it.</summary>
    public static string Describe(string app, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            return "the Windows desktop";
        }
        if (OperatingSystem.IsMacOS())
        {
            return "the macOS desktop";
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var session = Environment.GetEnvironmentVariable("XDG_SESSION_TYPE");
        var fact = $"DISPLAY '{display}', WAYLAND_DISPLAY '{wayland}', session type '{session}'";
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(wayland) ? StartProblems.NoDisplay(app) : StartProblems.WaylandOnly(app);
            return fact;
        }
        try
        {
            var connection = X11Display.XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                problem = StartProblems.DisplayUnreachable(app, display);
                return fact;
            }
            X11Display.XCloseDisplay(connection);
            return $"X11 ({fact})";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = StartProblems.NoX11Library(app);
            return fact;
        }
    }
}
