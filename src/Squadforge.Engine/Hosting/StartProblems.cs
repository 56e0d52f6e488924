namespace Squadforge.Engine.Hosting;

/// <summary>
/// The sentences a player reads when the window cannot open: what is missing, then what to do. Each names the
/// program (<c>app</c>) as the player knows it.
/// </summary>
public static class StartProblems
{
    // The windowing layer's error codes that leave it without a window or a context.
    internal const int NotInitialized = 0x10001;
    internal const int OutOfMemory = 0x10005;
    internal const int ApiUnavailable = 0x10006;
    internal const int VersionUnavailable = 0x10007;
    internal const int PlatformError = 0x10008;
    internal const int FormatUnavailable = 0x10009;
    internal const int PlatformUnavailable = 0x1000E;

    /// <summary>The OpenGL version the renderer needs.</summary>
    public const string NeededGl = "3.3";

    public static string NoDisplay(string app) =>
        $"There is no display to open the window on (DISPLAY is not set): start {app} from a desktop session, or on a machine without a screen run it under xvfb-run -a.";

    public static string WaylandOnly(string app) =>
        $"This desktop session offers only Wayland (WAYLAND_DISPLAY is set, DISPLAY is not) and {app} draws through X11: install XWayland (Debian and Ubuntu: xwayland; Fedora: xorg-x11-server-Xwayland) or log in to an X11 session.";

    public static string DisplayUnreachable(string app, string display) =>
        $"The display '{display}' that DISPLAY names cannot be opened (no X server answers there, or it does not let this user in): start {app} from the desktop session itself, or set DISPLAY to a running X server.";

    public static string NoX11Library(string app) =>
        $"The X11 library (libX11.so.6) is not installed: install it (Debian and Ubuntu: libx11-6; Fedora: libX11) and start {app} again.";

    /// <summary>Whether the windowing layer's error <paramref name="code"/>, met while the window opens, means it cannot open.</summary>
    internal static bool IsFatal(int code) =>
        code is NotInitialized or OutOfMemory or ApiUnavailable or VersionUnavailable or PlatformError or FormatUnavailable or PlatformUnavailable;

    /// <summary>
    /// The sentence for the windowing layer's error <paramref name="code"/> (its own words in <paramref name="said"/>);
    /// <paramref name="offeredGl"/> is the OpenGL version the driver does offer, where it is known.
    /// </summary>
    public static string ForWindowError(string app, int code, string said, string? offeredGl = null) => code switch
    {
        VersionUnavailable when offeredGl is not null =>
            $"This computer's graphics driver offers OpenGL {offeredGl}; {app} needs {NeededGl}. Update the graphics driver, or play on a computer whose graphics card supports OpenGL {NeededGl}.",
        VersionUnavailable =>
            $"This computer's graphics driver does not offer OpenGL {NeededGl}, which {app} needs (the driver says: {said}). Update the graphics driver, or play on a computer whose graphics card supports OpenGL {NeededGl}.",
        ApiUnavailable =>
            $"This computer offers no OpenGL for the window (the system says: {said}). Install or update the graphics driver (on Linux the Mesa packages, Debian and Ubuntu: libgl1 libgl1-mesa-dri) and start {app} again.",
        FormatUnavailable =>
            $"The graphics driver offers no picture format {app} can draw in (the driver says: {said}). Update the graphics driver and start {app} again.",
        PlatformUnavailable or NotInitialized =>
            $"The windowing system could not be started (the system says: {said}). Start {app} from a desktop session.",
        _ =>
            $"The window could not be opened (the system says: {said}). Update the graphics driver and start {app} again.",
    };
}
