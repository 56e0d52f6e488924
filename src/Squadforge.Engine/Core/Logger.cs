using System.Globalization;
using System.Text;

namespace Squadforge.Engine.Core;

/// <summary>
/// The log of one run: console (each line prefixed with its level), "Player.log" in the data folder (the
/// previous run's kept as "Player-prev.log"), and an in-memory capture that tests read. Without a data
/// folder only the console and the capture are written. File lines are buffered and reach the file at
/// <see cref="Flush"/> (the frame loop calls it once a frame) or at once for errors. Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    readonly List<LogEntry> captured = [];
    readonly object gate = new();
    readonly bool console;
    StreamWriter? file;

    public Logger(string? dataFolder, bool console = true)
    {
        this.console = console;
        if (!string.IsNullOrEmpty(dataFolder))
        {
            OpenFile(Path.GetFullPath(dataFolder));
        }
    }

    /// <summary>The file this run logs to, or null when there is none (no folder, or it could not be opened).</summary>
    public string? FilePath { get; private set; }

    /// <summary>Keeps every line in memory for tests to read; off unless a test or tool switches it on.</summary>
    public bool CaptureEnabled { get; set; }

    /// <summary>The least serious level the console shows; the file and the capture keep every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Where console lines go; none is the process's standard output (tests read their own).</summary>
    internal TextWriter? ConsoleOut { get; set; }

    /// <summary>Most entries the capture holds; past it the oldest quarter is dropped, so a long run stays bounded.</summary>
    public int CaptureLimit { get; set; } = 50_000;

    /// <summary>What was logged since the start or the last <see cref="ClearCapture"/>, oldest first.</summary>
    public IReadOnlyList<LogEntry> Captured => captured;

    public void ClearCapture()
    {
        lock (gate)
        {
            captured.Clear();
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message ??= "Null";
        lock (gate)
        {
            if (CaptureEnabled)
            {
                if (captured.Count >= Math.Max(4, CaptureLimit))
                {
                    captured.RemoveRange(0, captured.Count / 4);
                }
                captured.Add(new LogEntry(level, message));
            }
            if (console && level >= ConsoleLevel)
            {
                (ConsoleOut ?? Console.Out).WriteLine($"[{level}] {message}");
            }
            if (file is not null)
            {
                WriteFileLine(level, message);
                if (level == LogLevel.Error)
                {
                    FlushFile();
                }
            }
        }
    }

    /// <summary>Hands the buffered file lines to the OS.</summary>
    public void Flush()
    {
        lock (gate)
        {
            FlushFile();
        }
    }

    void FlushFile()
    {
        try
        {
            file?.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            AbandonFile(e);
        }
    }

    void WriteFileLine(LogLevel level, string message)
    {
        try
        {
            file!.WriteLine($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            AbandonFile(e);
        }
    }

    void AbandonFile(Exception e)
    {
        CloseFile();
        Console.Error.WriteLine($"[Error] Writing the log file '{FilePath}' failed ({e.Message}); the log goes on in the console only.");
        FilePath = null;
    }

    void OpenFile(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file = new StreamWriter(stream, new UTF8Encoding(false));
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Error] Cannot open the log file '{path}' ({e.Message}); logging to the console only.");
        }
    }

    void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The file is being abandoned; nothing more can be reported to it.
        }
        file = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }
}
