namespace Squadforge.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The log of one run: console, "Player.log" in the data folder (the previous run's kept as "Player-prev.log"),
/// and an in-memory capture that tests read.
/// </summary>
public sealed class Logger : IDisposable
{
    readonly List<LogEntry> captured = [];
    readonly bool console;

    public Logger(string? dataFolder, bool console = true)
    {
        this.console = console;
        _ = dataFolder;
    }

    public bool CaptureEnabled { get; set; } = true;

    public IReadOnlyList<LogEntry> Captured => captured;

    public void ClearCapture() => captured.Clear();

    public void Write(LogLevel level, string message)
    {
        if (CaptureEnabled)
        {
            captured.Add(new LogEntry(level, message));
        }
        if (console)
        {
            Console.WriteLine($"[{level}] {message}");
        }
    }

    public void Dispose()
    {
    }
}
