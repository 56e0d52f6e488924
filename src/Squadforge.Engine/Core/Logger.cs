using System.Globalization;
using System.Text;

namespace Squadforge.Engine.Core;

/// <summary>
/// The log of one run: console (each line prefixed with its level), "Player.log" in the data folder (the
/// previous run's kept as "Player-prev.log"), and an in-memory capture that tests read. Without a data
/// folder only the console and the capture are written. File lines are buffered and reach the file at
/// <see cref="Flush"/> (the frame loop calls it once a frame) or at once for errors. The file stays bounded: past
/// <see cref="FileLimit"/> it becomes "Player-prev.log" and a new one starts. After a failed write the file is
/// tried again every <see cref="ReopenInterval"/>, so a disk that was full gets the log back once it has room.
/// Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    readonly List<LogEntry> captured = [];
    readonly object gate = new();
    readonly bool console;
    readonly string? folder;
    readonly Func<string, FileMode, Stream> open;
    StreamWriter? file;
    long written;
    long reopenAt;
    string? failure;

    public Logger(string? dataFolder, bool console = true)
        : this(dataFolder, console, OpenOwnFile)
    {
    }

    // Only a regular file of the data folder's own: a link in its place is replaced, a pipe never waited on.
    static Stream OpenOwnFile(string path, FileMode mode)
    {
        string? link;
        var stream = mode == FileMode.Append ? SafeFile.OpenAppend(path, out link) : SafeFile.Create(path, out link);
        if (link is not null)
        {
            var note = new UTF8Encoding(false).GetBytes($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [Warning] {SafeFile.LinkReplaced(path, link)}{Environment.NewLine}");
            stream.Write(note);
        }
        return stream;
    }

    /// <summary>A logger that opens its file through <paramref name="open"/>, so tests can make writing fail.</summary>
    internal Logger(string? dataFolder, bool console, Func<string, FileMode, Stream> open)
    {
        this.console = console;
        this.open = open;
        if (!string.IsNullOrEmpty(dataFolder))
        {
            folder = Path.GetFullPath(dataFolder);
            OpenFile();
        }
    }

    /// <summary>Size at which the file is set aside as the previous one and a new one begins (about 20 minutes of busy play).</summary>
    public long FileLimit { get; set; } = 4 << 20;

    /// <summary>How long after a failed write the file is tried again.</summary>
    public TimeSpan ReopenInterval { get; set; } = TimeSpan.FromSeconds(10);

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

    public void Write(LogLevel level, string message) => Write(level, message, toConsole: true);

    /// <summary>Writes a line to the file and the capture only: for what the caller has already told the console in its own words.</summary>
    public void WriteToFile(LogLevel level, string message) => Write(level, message, toConsole: false);

    void Write(LogLevel level, string message, bool toConsole)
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
            if (toConsole && console && level >= ConsoleLevel)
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

    /// <summary>Hands the buffered file lines to the OS; after a failed write, tries the file again when it is time.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (file is null && failure is not null && Environment.TickCount64 >= reopenAt)
            {
                Reopen();
            }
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
            if (written >= FileLimit)
            {
                Rotate();
            }
            Put(level, message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            AbandonFile(e);
        }
    }

    // Lines are counted in characters: near enough to bytes for a limit.
    void Put(LogLevel level, string message)
    {
        if (file is null)
        {
            return;
        }
        var line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";
        file.WriteLine(line);
        written += line.Length + 1;
    }

    void AbandonFile(Exception e)
    {
        CloseFile();
        Console.Error.WriteLine($"[Error] Writing the log file '{FilePath}' failed ({e.Message}); the log goes on in the console only until the file can be written again.");
        FilePath = null;
        failure = e.Message;
        reopenAt = Environment.TickCount64 + (long)ReopenInterval.TotalMilliseconds;
    }

    void Rotate()
    {
        file!.Flush();
        CloseFile();
        OpenFile();
        Put(LogLevel.Info, $"The log reached {FileLimit} bytes; the lines before this one are in '{PreviousFileName}'.");
    }

    void OpenFile()
    {
        var path = Path.Combine(folder!, FileName);
        try
        {
            Directory.CreateDirectory(folder!);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder!, PreviousFileName), overwrite: true);
            }
            file = new StreamWriter(open(path, FileMode.Create), new UTF8Encoding(false));
            FilePath = path;
            written = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Error] Cannot open the log file '{path}' ({e.Message}); logging to the console only.");
        }
    }

    // Appends to the file the failed write left, so the run's earlier lines stay together with the later ones.
    void Reopen()
    {
        var path = Path.Combine(folder!, FileName);
        try
        {
            var stream = open(path, FileMode.Append);
            file = new StreamWriter(stream, new UTF8Encoding(false));
            FilePath = path;
            written = stream.Length;
            Put(LogLevel.Warning, $"The log could not be written for a while ({failure}); the lines of that time went to the console only.");
            failure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reopenAt = Environment.TickCount64 + (long)ReopenInterval.TotalMilliseconds;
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
