using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Squadforge.Engine.Hosting;

/// <summary>
/// Raylib's trace messages, at their own level, into the log of the window's world. While the window opens, an
/// error of the windowing layer that leaves it without a window or a GL context is handed to the failure handler
/// at once: raylib itself would go on and crash in its first GL call. Raylib calls in from any thread.
/// </summary>
static unsafe class RaylibTrace
{
    const string GlfwError = "GLFW: Error: ";
    const string Said = " Description: ";

    static volatile Logger? sink;
    static volatile Action<int, string>? opening;

    /// <summary>The renderer and the OpenGL version the driver named as the window opened, once it did.</summary>
    public static string? Renderer { get; private set; }

    public static string? GlVersion { get; private set; }

    /// <summary>Sends raylib's messages of every level from info up to <paramref name="log"/>.</summary>
    public static void Attach(Logger log)
    {
        sink = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Receive);
    }

    public static void Detach() => sink = null;

    /// <summary>
    /// Until <see cref="EndOpening"/>, a fatal error of the windowing layer calls <paramref name="failed"/> with its
    /// code and its words; the handler must not return into raylib (it ends the process).
    /// </summary>
    public static void BeginOpening(Action<int, string> failed) => opening = failed;

    public static void EndOpening() => opening = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static void Receive(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Handle(ToLevel(level), message);
        }
        catch (Exception e)
        {
            // Nothing may be thrown back into native code.
            Console.Error.WriteLine($"[Error] A raylib message could not be logged: {e.Message}");
        }
    }

    internal static LogLevel ToLevel(int raylibLevel) => raylibLevel switch
    {
        <= (int)TraceLogLevel.Info => LogLevel.Info,
        (int)TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    static void Handle(LogLevel level, string message)
    {
        (sink ?? GameWorld.CurrentOrNull?.Log)?.Write(level, "raylib: " + message.TrimEnd());
        var trimmed = message.Trim();
        if (trimmed.StartsWith("> Renderer:", StringComparison.Ordinal))
        {
            Renderer = trimmed["> Renderer:".Length..].Trim();
        }
        else if (trimmed.StartsWith("> Version:", StringComparison.Ordinal))
        {
            GlVersion = trimmed["> Version:".Length..].Trim();
        }
        if (opening is { } failed && Fatal(message) is { } error)
        {
            failed(error.Code, error.Said);
        }
    }

    /// <summary>The windowing layer's error in a raylib message, when it is one that leaves no window; else none.</summary>
    internal static (int Code, string Said)? Fatal(string message)
    {
        if (message.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            var rest = message[GlfwError.Length..];
            var cut = rest.IndexOf(Said, StringComparison.Ordinal);
            var number = cut < 0 ? rest : rest[..cut];
            if (int.TryParse(number.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code) && StartProblems.IsFatal(code))
            {
                return (code, cut < 0 ? "error " + code : rest[(cut + Said.Length)..].Trim());
            }
            return null;
        }
        // Raylib's own words when the windowing layer gave up without an error of its own first.
        return message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || message.StartsWith("GLFW: Failed to get primary monitor", StringComparison.Ordinal)
            ? (StartProblems.PlatformError, message.Trim())
            : null;
    }
}
