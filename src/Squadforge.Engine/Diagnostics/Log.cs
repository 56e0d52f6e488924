namespace Squadforge.Engine.Diagnostics;

/// <summary>Writes to the current world's log, or to the console when no world runs on this thread.</summary>
public static class Log
{
    static readonly Logger Fallback = new(null, console: true);

    static Logger Current => GameWorld.CurrentOrNull?.Log ?? Fallback;

    public static void Info(object? message) => Current.Write(LogLevel.Info, message?.ToString() ?? "Null");

    public static void Warning(object? message) => Current.Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void Error(object? message) => Current.Write(LogLevel.Error, message?.ToString() ?? "Null");

    /// <summary>A trace of what the game does: in the log at its level, on the console only with every line (see <see cref="Logger.Trace"/>).</summary>
    public static void Trace(LogLevel level, object? message) => Current.Trace(level, message?.ToString() ?? "Null");
}
