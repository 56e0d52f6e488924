using System.Globalization;
using System.Text;

namespace Squadforge.Engine.Diagnostics;

/// <summary>
/// The log of one run: console (each line prefixed with its level), "Player.log" in the data folder (the
/// previous run's kept whole as "Player-prev.log"), and an in-memory capture that tests read. Without a data
/// folder only the console and the capture are written. In the file each line is "time [Level] text": the time of day
/// with milliseconds, the date before it on the file's first line and where the date changes, and no time at all when
/// it is the line above's. The lines of one second of the clock are held together: each distinct line is written once,
/// at its first time, with "N× " before its level when it came N times in that second (a game's traces of what
/// its figures do each moment repeat by the dozen). A second's lines reach the file at the first
/// <see cref="FlushSettled"/> after it (the frame loop calls it once a frame), at <see cref="Flush"/>, or at once
/// before an error (not an error trace). The file stays bounded: a line longer than <see cref="LineLimit"/> keeps its
/// start and the length of the rest, and a line that would take the file past <see cref="FileLimit"/> first sets it
/// aside as "Player-earlier.log" and starts a new one.
/// After a failed write the file is tried again every <see cref="ReopenInterval"/>, so a disk that was full gets the
/// log back once it has room. Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    /// <summary>This run's lines from before the file last reached its limit.</summary>
    public const string EarlierFileName = "Player-earlier.log";

    /// <summary>The earlier part of the previous run's log, where it reached the limit.</summary>
    public const string PreviousEarlierFileName = "Player-prev-earlier.log";


    static readonly UTF8Encoding Utf8 = new(false);

    readonly List<LogEntry> captured = [];
    readonly object gate = new();
    readonly bool console;
    readonly string? folder;
    readonly Func<string, FileMode, Stream> open;
    readonly LineWindow window = new();
    StreamWriter? file;
    long written;
    long reopenAt;
    string? failure;
    long lastStampMs;
    long localSecond = -1;
    DateTime localSecondStart;
    DateTime lastStampDay;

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
            var note = Utf8.GetBytes($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [Warning] {SafeFile.LinkReplaced(path, link)}{Environment.NewLine}");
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

    /// <summary>Most bytes the file holds; a line that would pass it sets the file aside as the earlier one and begins a new one.</summary>
    public long FileLimit { get; set; } = 4 << 20;

    /// <summary>Most characters of one line's text; past it the line keeps its start and says how long the rest was.</summary>
    public int LineLimit { get; set; } = 16 << 10;

    /// <summary>Most characters of distinct lines one second holds back; past it they are written at once.</summary>
    public int WindowLimit { get; set; } = 64 << 10;

    /// <summary>The clock the file's times read (the machine's, or a benchmark's virtual one).</summary>
    public IHostClock Clock { get; set; } = new SystemClock();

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

    public void Write(LogLevel level, string message) => Write(level, message, toConsole: true, trace: false);

    /// <summary>Writes a line to the file and the capture only: for what the caller has already told the console in its own words.</summary>
    public void WriteToFile(LogLevel level, string message) => Write(level, message, toConsole: false, trace: false);

    /// <summary>
    /// A trace of what the game does, at its <paramref name="level"/> in the file and the capture: the console shows it
    /// only when it shows every line, and an error trace waits for the next flush like any other line.
    /// </summary>
    public void Trace(LogLevel level, string message) => Write(level, message, toConsole: ConsoleLevel <= LogLevel.Info, trace: true);

    void Write(LogLevel level, string message, bool toConsole, bool trace)
    {
        message = Bounded(message ?? "Null");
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
                Hold(level, message);
                if (level == LogLevel.Error && !trace)
                {
                    WriteWindow();
                    FlushFile();
                }
            }
        }
    }

    string Bounded(string message)
    {
        var limit = Math.Max(16, LineLimit);
        if (message.Length <= limit)
        {
            return message;
        }
        var keep = char.IsHighSurrogate(message[limit - 1]) ? limit - 1 : limit;
        return $"{message.AsSpan(0, keep)}… (the line goes on for {message.Length - keep} more characters, {message.Length} in all)";
    }

    /// <summary>Hands every file line to the OS, the current second's too; after a failed write, tries the file again when it is time.</summary>
    public void Flush() => Flush(settledOnly: false);

    /// <summary>
    /// Hands the file lines of the seconds that have ended to the OS, holding the current second's to count its repeats
    /// (the frame loop's flush: the file is at most about a second behind the game); after a failed write, tries the
    /// file again when it is time.
    /// </summary>
    public void FlushSettled() => Flush(settledOnly: true);

    void Flush(bool settledOnly)
    {
        lock (gate)
        {
            if (file is null && failure is not null && Environment.TickCount64 >= reopenAt)
            {
                Reopen();
            }
            if (!settledOnly || !window.Takes(Now()))
            {
                WriteWindow();
            }
            FlushFile();
        }
    }

    // A clock outside the years a DateTime can hold gives way to the machine's, so a bad clock never stops a line.
    // The local time of a second's start is kept: a zone's offset changes only at a whole second, and the lines
    // of a busy frame, many of one second, would otherwise each convert their time.
    DateTime Now()
    {
        var ms = Clock.WallClockMs;
        if (ms is not (>= 0 and < 2.5e14))
        {
            return DateTime.Now;
        }
        var whole = Math.Floor(ms);
        var second = (long)(whole / 1000);
        if (second != localSecond)
        {
            localSecondStart = DateTime.UnixEpoch.AddSeconds(second).ToLocalTime();
            localSecond = second;
        }
        return localSecondStart.AddMilliseconds(whole - second * 1000.0);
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

    // A line of another second than the held ones first writes them; so does a window grown past its limit.
    void Hold(LogLevel level, string message)
    {
        var at = Now();
        if (!window.Takes(at))
        {
            WriteWindow();
        }
        window.Add(level, message, at);
        if (window.Chars > WindowLimit)
        {
            WriteWindow();
        }
    }

    void WriteWindow()
    {
        if (window.Count == 0)
        {
            return;
        }
        try
        {
            foreach (var line in window.Lines)
            {
                Put(line.Level, line.Message, line.At, line.Count);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            AbandonFile(e);
        }
        window.Clear();
    }

    // "2027-01-04 12:34:10.462 " on a file's first line and where the day changes, "12:34:10.462 " on the others, and
    // nothing where the line above has the same time.
    string Stamp(DateTime at)
    {
        var ms = at.Ticks / TimeSpan.TicksPerMillisecond;
        if (ms == lastStampMs)
        {
            return "";
        }
        var day = at.Date;
        var format = day == lastStampDay ? "HH:mm:ss.fff " : "yyyy-MM-dd HH:mm:ss.fff ";
        lastStampMs = ms;
        lastStampDay = day;
        return at.ToString(format, CultureInfo.InvariantCulture);
    }

    void StartStamps()
    {
        lastStampMs = long.MinValue;
        lastStampDay = DateTime.MinValue;
    }

    // Counted in the bytes the file holds; a line that would pass the limit goes to a new file.
    void Put(LogLevel level, string message) => Put(level, message, Now(), 1);

    void Put(LogLevel level, string message, DateTime at, int count)
    {
        if (file is null)
        {
            return;
        }
        var line = Line(level, message, at, count);
        var bytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
        if (written > 0 && written + bytes > FileLimit)
        {
            // The new file starts its times afresh, so the line is made again with its own.
            Rotate(at);
            if (file is null)
            {
                return;
            }
            line = Line(level, message, at, count);
            bytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
        }
        file.WriteLine(line);
        written += bytes;
    }

    string Line(LogLevel level, string message, DateTime at, int count) =>
        count > 1 ? $"{Stamp(at)}{count}× [{level}] {message}" : $"{Stamp(at)}[{level}] {message}";

    void AbandonFile(Exception e)
    {
        window.Clear();
        CloseFile();
        Console.Error.WriteLine($"[Error] Writing the log file '{FilePath}' failed ({e.Message}); the log goes on in the console only until the file can be written again.");
        FilePath = null;
        failure = e.Message;
        reopenAt = Environment.TickCount64 + (long)ReopenInterval.TotalMilliseconds;
    }

    void Rotate(DateTime at)
    {
        file!.Flush();
        CloseFile();
        OpenFile(EarlierFileName);
        Put(LogLevel.Info, $"The log reached {FileLimit} bytes; the lines before this one are in '{EarlierFileName}'.", at, 1);
    }

    /// <summary>Starts a new "Player.log", first moving the one there aside as <paramref name="asideName"/>.</summary>
    void OpenFile(string asideName = PreviousFileName)
    {
        var path = Path.Combine(folder!, FileName);
        try
        {
            Directory.CreateDirectory(folder!);
            // A link is not the previous run's log: it goes, and its target is left alone.
            var link = SafeFile.RemoveLink(path);
            if (asideName == PreviousFileName)
            {
                KeepPreviousRunsEarlierPart();
            }
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder!, asideName), overwrite: true);
            }
            file = new StreamWriter(open(path, FileMode.Create), Utf8);
            FilePath = path;
            written = 0;
            StartStamps();
            if (link is not null)
            {
                Put(LogLevel.Warning, SafeFile.LinkReplaced(path, link));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Error] Cannot open the log file '{path}' ({e.Message}); logging to the console only.");
        }
    }

    // The earlier part of the last run's log goes with its "Player.log" to the previous run's names; one of a run
    // before that, which is no longer the previous run's, goes away.
    void KeepPreviousRunsEarlierPart()
    {
        var earlier = Path.Combine(folder!, EarlierFileName);
        var previousEarlier = Path.Combine(folder!, PreviousEarlierFileName);
        if (File.Exists(earlier))
        {
            File.Move(earlier, previousEarlier, overwrite: true);
        }
        else if (File.Exists(previousEarlier) && File.Exists(Path.Combine(folder!, FileName)))
        {
            File.Delete(previousEarlier);
        }
    }

    // Appends to the file the failed write left, so the run's earlier lines stay together with the later ones.
    void Reopen()
    {
        var path = Path.Combine(folder!, FileName);
        try
        {
            var stream = open(path, FileMode.Append);
            file = new StreamWriter(stream, Utf8);
            FilePath = path;
            written = stream.Length;
            StartStamps();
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
            WriteWindow();
            CloseFile();
        }
    }
}
