/*
 * Covers the logger's three outputs: the console, the bounded in-memory capture and the log file
 * with its rotation. Lines bound for the file are held for the clock's current second so that
 * repeats can be counted; an error, a full flush or disposal writes them at once, while
 * FlushSettled writes just the seconds that have ended. Tests of exact file text therefore set a
 * virtual clock and move it by hand. Opening a logger on a folder also shifts the last run's files
 * to their previous names, so the order in which loggers are opened and closed matters.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Diagnostics;

public sealed class LoggerTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sf-log-").FullName;

    string LogFile => Path.Combine(folder, Logger.FileName);

    string PreviousFile => Path.Combine(folder, Logger.PreviousFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The file is opened for shared reading, as a player's text editor or a crash reporter would read it.
    static string ReadShared(string path)
    {
        // The logger still has the file open for writing, so the reader must allow that; on
        // Windows, opening it without write sharing would fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The bar separates the lines expected on the console, in order.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, "[Error] no table")]
    [InlineData(LogLevel.Info, "[Info] Init TimeSvc...|[Warning] 1|[Error] no table")]
    public void TheConsoleShowsLinesFromItsLevelUpAndTheFileKeepsThemAll(LogLevel consoleLevel, string shown)
    {
        var console = new StringWriter();
        using (var log = new Logger(folder) { CaptureEnabled = true, ConsoleLevel = consoleLevel, ConsoleOut = console })
        {
            log.Info("Init TimeSvc...");
            log.Warning("1");
            log.Error("no table");
        }
        // Whole lines are compared, so the console must show level and message without the date
        // and time the file adds.
        Assert.Equal(shown.Split('|'), console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var file = ReadShared(LogFile);
        Assert.Contains("[Info] Init TimeSvc...", file);
        Assert.Contains("[Warning] 1", file);
        Assert.Contains("[Error] no table", file);
    }

    [Fact]
    public void AnErrorNothingCaughtLeavesItsStackInTheLogAndSaysWhereTheLogIs()
    {
        var console = new StringWriter();
        using var log = new Logger(folder, console: false) { CaptureEnabled = true };
        Exception error;
        try
        {
            // Thrown and caught instead of just created, because an exception has no stack trace
            // until it is thrown.
            throw new InvalidOperationException("the renderer lost its context");
        }
        catch (InvalidOperationException e)
        {
            error = e;
        }
        Assert.Equal(CrashReport.ExitCode, CrashReport.Write(error, log, console));
        Assert.NotEqual(0, CrashReport.ExitCode);
        var file = ReadShared(LogFile);
        Assert.Contains("[Error] Unhandled exception; the game stops: System.InvalidOperationException: the renderer lost its context", file);
        // This method's name can come from the stack trace alone, so finding it proves the stack
        // was written and not just the message.
        Assert.Contains(nameof(AnErrorNothingCaughtLeavesItsStackInTheLogAndSaysWhereTheLogIs), file);
        Assert.Contains("the renderer lost its context", console.ToString());
        Assert.Contains(LogFile, console.ToString());
    }

    [Fact]
    public void WithoutALogFileTheConsoleGetsTheStack()
    {
        var console = new StringWriter();
        using var log = new Logger(null, console: false) { CaptureEnabled = true };
        // This exception was never thrown and has no stack, so the checks look for its type and
        // message.
        CrashReport.Write(new IOException("disk gone"), log, console);
        Assert.Contains("no log file was written", console.ToString());
        Assert.Contains("System.IO.IOException: disk gone", console.ToString());
    }

    [Fact]
    public void LinesWaitForTheFlushButAnErrorTakesEverythingBeforeItToTheFileAtOnce()
    {
        using var log = new Logger(folder, console: false) { CaptureEnabled = true };
        log.Info("Init TimeSvc...");
        // An Info line is still held here. The error that follows writes it first and then itself,
        // which keeps the file in order up to the failure.
        Assert.DoesNotContain("Init TimeSvc", ReadShared(LogFile));
        log.Error("something broke");
        var text = ReadShared(LogFile);
        Assert.Contains("[Info] Init TimeSvc...", text);
        Assert.Contains("[Error] something broke", text);
        log.Warning("later");
        log.Flush();
        Assert.Contains("[Warning] later", ReadShared(LogFile));
        Assert.Equal(LogFile, log.FilePath);
    }

    [Fact]
    public void AFramesLinesAreInTheFileOnceTheirSecondHasEnded()
    {
        using var host = new HeadlessHost(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false });
        // Puts the log on the host's simulated time; otherwise the second would have to pass in
        // real time before the line is written.
        host.World.Log.Clock = host.Clock;
        host.World.Log.Info("before the frame");
        host.RunFrame();
        // Held while the second lasts, to count what repeats in it.
        Assert.DoesNotContain("before the frame", ReadShared(LogFile));
        host.RunSeconds(1);
        Assert.Contains("[Info] before the frame", ReadShared(LogFile));
    }

    // A clock at a local time of day, so the file's times can be read back as they were set.
    static VirtualClock At(int hour, int minute, int second, int millisecond) =>
        new((new DateTime(2027, 1, 4, hour, minute, second, millisecond, DateTimeKind.Local).ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds);

    [Fact]
    public void TheFileGivesTheDateOnItsFirstLineAndWhereItChangesAndATimeOnlyWhereItDiffersFromTheLineAbove()
    {
        // Starts half a second before midnight. Steps of 250, 500 and 1000 ms give 23:59:59.750,
        // then 00:00:00.250 on the next day, where the date is written again, then 00:00:01.250
        // with the time alone.
        var clock = At(23, 59, 59, 500);
        using (var log = new Logger(folder, console: false) { Clock = clock })
        {
            log.Info("Init TimeSvc...");
            log.Info("Init BattleMgr...");
            clock.Advance(250);
            log.Warning("1");
            clock.Advance(500);
            log.Info("Die");
            clock.Advance(1000);
            log.Info("Die");
        }
        Assert.Equal(
            ["2027-01-04 23:59:59.500 [Info] Init TimeSvc...", "[Info] Init BattleMgr...", "23:59:59.750 [Warning] 1", "2027-01-05 00:00:00.250 [Info] Die", "00:00:01.250 [Info] Die"],
            File.ReadAllLines(LogFile));
    }

    [Fact]
    public void ThePreviousRunsLogIsKeptAndAnOlderOneReplaced()
    {
        // Stands for a log left by an even older run; the first logger finds no current log to
        // move, and the second replaces this file with the first run's.
        File.WriteAllText(PreviousFile, "two runs ago");
        using (var first = new Logger(folder, console: false) { CaptureEnabled = true })
        {
            first.Info("first run");
        }
        using (var second = new Logger(folder, console: false) { CaptureEnabled = true })
        {
            second.Info("second run");
            second.Flush();
            Assert.Contains("first run", ReadShared(PreviousFile));
            Assert.DoesNotContain("first run", ReadShared(LogFile));
            Assert.Contains("second run", ReadShared(LogFile));
        }
        Assert.DoesNotContain("two runs ago", File.ReadAllText(PreviousFile));
    }

    [Fact]
    public void CaptureHoldsEntriesUntilCleared()
    {
        using var log = new Logger(null, console: false) { CaptureEnabled = true };
        log.Write(LogLevel.Warning, "careful");
        log.Info("fine");
        // LogEntry compares by value, so this checks level, message and order together.
        Assert.Equal([new LogEntry(LogLevel.Warning, "careful"), new LogEntry(LogLevel.Info, "fine")], log.Captured);
        log.ClearCapture();
        Assert.Empty(log.Captured);
        // Turning capture off affects later lines; the list is already empty from the clear above.
        log.CaptureEnabled = false;
        log.Info("not kept");
        Assert.Empty(log.Captured);
    }

    [Fact]
    public void AWorldKeepsNoCaptureUnlessAskedTo()
    {
        using var shipped = new GameWorld(new WorldOptions { LogToConsole = false });
        using var tested = new GameWorld(new WorldOptions { LogToConsole = false, CaptureLog = true });

        shipped.Log.Info("not kept");
        tested.Log.Info("kept");

        Assert.Empty(shipped.Log.Captured);
        Assert.Equal("kept", Assert.Single(tested.Log.Captured).Message);
    }

    [Fact]
    public void CaptureStaysBoundedAndKeepsTheNewestEntries()
    {
        using var log = new Logger(null, console: false) { CaptureEnabled = true, CaptureLimit = 100 };
        for (var i = 0; i < 1000; i++)
        {
            log.Info($"line {i}");
        }
        // The count may lie anywhere from half the limit to the limit, so the list can drop old
        // entries in batches. What matters is that the newest one is there.
        Assert.InRange(log.Captured.Count, 50, 100);
        Assert.Equal("line 999", log.Captured[^1].Message);
    }

    [Fact]
    public void WithoutAFolderNothingIsWritten()
    {
        using var log = new Logger(null, console: false) { CaptureEnabled = true };
        log.Info("memory only");
        Assert.Null(log.FilePath);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesConsoleAndCapture()
    {
        // A plain file sits where a parent folder is needed, so creating the folder below it fails
        // on any platform.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        using var log = new Logger(Path.Combine(blocker, "sub"), console: false) { CaptureEnabled = true };
        log.Info("still captured");
        Assert.Null(log.FilePath);
        Assert.Single(log.Captured);
    }

    string EarlierFile => Path.Combine(folder, Logger.EarlierFileName);

    [Fact]
    public void PastItsLimitTheFileBecomesTheEarlierOneAndNoLineIsLost()
    {
        // Each line takes about 30 bytes, so 100 lines come to some 3,000 and pass the limit once.
        // With more lines a second change of files would drop the oldest ones.
        using (var log = new Logger(folder, console: false) { FileLimit = 2_000 })
        {
            for (var i = 0; i < 100; i++)
            {
                log.Info($"line {i:D3} of a long run");
            }
        }
        var current = File.ReadAllText(LogFile);
        var earlier = File.ReadAllText(EarlierFile);
        Assert.InRange(new FileInfo(LogFile).Length, 1, 2_000);
        // The lower bound shows that the file was filled nearly to its limit before it was moved
        // aside.
        Assert.InRange(new FileInfo(EarlierFile).Length, 1_900, 2_000);
        Assert.Contains($"The log reached 2000 bytes; the lines before this one are in '{Logger.EarlierFileName}'", current);
        Assert.Contains("line 099", current);
        // Passing the limit uses the earlier name; the previous name is reserved for the run
        // before, and there was none.
        Assert.False(File.Exists(PreviousFile));
        // Each file can be read on its own: its first line has the date.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] ", earlier);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] The log reached", current);
        // The two files hold the last lines without a gap.
        var at = earlier.LastIndexOf("line ", StringComparison.Ordinal) + "line ".Length;
        // Reads the number of the last line in the earlier file, three digits long because of the
        // D3 format. The loop then looks for it and all later ones up to 99 in the two files
        // together.
        var first = int.Parse(earlier.AsSpan(at, 3), provider: System.Globalization.CultureInfo.InvariantCulture);
        for (var i = first; i < 100; i++)
        {
            Assert.Contains($"line {i:D3} ", earlier + current);
        }
    }

    [Fact]
    public void ThePreviousRunsLogIsKeptWholeEvenWhenItOrThisRunPassedTheLimit()
    {
        // Forty lines of about 26 bytes come to some 1,040, just past the limit, so each of the
        // two runs leaves both an earlier part and a last part.
        using (var first = new Logger(folder, console: false) { FileLimit = 1_000 })
        {
            for (var i = 0; i < 40; i++)
            {
                first.Info($"first run, line {i:D2}");
            }
        }
        // Both parts must be read before the second logger opens, since opening it moves them to
        // their previous names.
        var firstEarlier = File.ReadAllText(EarlierFile);
        var firstLast = File.ReadAllText(LogFile);
        using (var second = new Logger(folder, console: false) { FileLimit = 1_000 })
        {
            for (var i = 0; i < 40; i++)
            {
                second.Info($"second run, line {i:D2}");
            }
        }
        Assert.Equal(firstLast, File.ReadAllText(PreviousFile));
        Assert.Equal(firstEarlier, File.ReadAllText(Path.Combine(folder, Logger.PreviousEarlierFileName)));
        Assert.DoesNotContain("first run", File.ReadAllText(EarlierFile) + File.ReadAllText(LogFile));
        using (new Logger(folder, console: false))
        {
            // A third run: the second is the previous one now, and the first run's earlier part is gone with it.
        }
        Assert.Contains("second run", File.ReadAllText(Path.Combine(folder, Logger.PreviousEarlierFileName)));
        // The third run had no earlier part of its own. Opening a fourth must therefore remove the
        // old previous earlier file, or parts of two different runs would stand side by side.
        using (new Logger(folder, console: false))
        {
        }
        Assert.False(File.Exists(Path.Combine(folder, Logger.PreviousEarlierFileName)));
    }

    [Fact]
    public void ALineRepeatedWithinASecondIsWrittenOnceAtItsFirstTimeWithItsCountAndTheCaptureKeepsEveryOne()
    {
        var clock = At(12, 34, 10, 462);
        using (var log = new Logger(folder, console: false) { CaptureEnabled = true, Clock = clock })
        {
            for (var i = 0; i < 1000; i++)
            {
                log.Info("500");
            }
            // Same text at another level is a line of its own, so it does not add to the count of
            // the Info line.
            log.Warning("500");
            clock.Advance(17);
            log.Info("Die");
            log.Info("500");
            log.Info("500");
            clock.Advance(17);
            log.Info("BlendWalk");
            log.Info("BlendWalk");
            log.Info("Die");
            // Moves from 10.496 to 11.096, into a new second, so the next 500 starts a fresh line
            // instead of raising the count of 1002.
            clock.Advance(600);
            log.Info("500");
            // 1000 repeats, one warning and seven single lines: the capture does not merge
            // anything.
            Assert.Equal(1008, log.Captured.Count);
        }
        // Lines stand in the order they were first logged, with the time of that first moment. The
        // second Die came at 10.496 but is counted on the line of 10.479.
        Assert.Equal(
            ["2027-01-04 12:34:10.462 1002× [Info] 500", "[Warning] 500", "12:34:10.479 2× [Info] Die", "12:34:10.496 2× [Info] BlendWalk", "12:34:11.096 [Info] 500"],
            File.ReadAllLines(LogFile));
    }

    [Fact]
    public void TheFrameLoopsFlushHoldsTheCurrentSecondAndAFullFlushOrAnErrorWritesItInOrder()
    {
        var clock = At(12, 34, 10, 900);
        using var log = new Logger(folder, console: false) { Clock = clock };
        log.Info("500");
        log.Info("500");
        // The clock is still at 10.900, within the second of the two lines, so nothing may be
        // written yet.
        log.FlushSettled();
        Assert.Equal("", ReadShared(LogFile));
        // Brings the clock to 11.000. The second before it has ended, so its two repeats are
        // written as one line while Die is held.
        clock.Advance(100);
        log.Info("Die");
        log.FlushSettled();
        Assert.Equal(["2027-01-04 12:34:10.900 2× [Info] 500"], ReadShared(LogFile).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        log.Info("500");
        // The error writes the held Die and 500 ahead of itself. All three share the time 11.000,
        // so it appears on the first alone.
        log.Error("the save failed");
        // Logged after the error, this starts a new held line instead of counting towards the Die
        // already in the file, and it waits for the full flush.
        log.Info("Die");
        Assert.EndsWith("12:34:11.000 [Info] Die|[Info] 500|[Error] the save failed", string.Join('|', ReadShared(LogFile).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        log.Flush();
        Assert.EndsWith("[Error] the save failed|[Info] Die", string.Join('|', ReadShared(LogFile).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void RepeatsAtTheEndOfARunAreCountedWhenItCloses()
    {
        using (var log = new Logger(folder, console: false))
        {
            log.Info("500");
            log.Info("500");
            log.Info("500");
            // The second has not ended, so the repeats are still held when the logger is disposed,
            // and disposal has to write them.
            log.FlushSettled();
        }
        Assert.EndsWith("3× [Info] 500", File.ReadAllText(LogFile).TrimEnd());
    }

    [Fact]
    public void ALongRunOfRepeatsIsCountedSecondBySecondSoAKilledRunLosesAtMostItsLastSecond()
    {
        var clock = At(12, 0, 0, 0);
        using var log = new Logger(folder, console: false) { Clock = clock };
        // 150 frames of 20 ms make three seconds of 50 lines each. The last flush comes at 2.980
        // seconds, so the third second is still held and the file shows two.
        for (var frame = 0; frame < 150; frame++)
        {
            log.Info("500");
            log.FlushSettled();
            clock.Advance(20);
        }
        Assert.Equal(["2027-01-04 12:00:00.000 50× [Info] 500", "12:00:01.000 50× [Info] 500"], ReadShared(LogFile).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ASecondOfManyDistinctLinesIsWrittenOnceItHoldsItsLimit()
    {
        // The limit measures the amount of held text, not a number of lines: ten lines of 13
        // characters pass 50. The clock stands still, so the limit is the one thing that can split
        // the second here.
        using (var log = new Logger(folder, console: false) { WindowLimit = 50, Clock = At(12, 0, 0, 0) })
        {
            for (var i = 0; i < 10; i++)
            {
                log.Info($"line {i} of ten");
            }
            log.Info("line 0 of ten");
        }
        var lines = File.ReadAllLines(LogFile);
        // Past the limit the held lines were written, so the repeat that came after is a line of its own.
        Assert.Equal(2, lines.Count(l => l.EndsWith("[Info] line 0 of ten", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains('×', StringComparison.Ordinal));
        Assert.Equal(11, lines.Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    public void OneGiantLineKeepsItsStartAndLengthAndTheFileWithinItsLimit(int lines)
    {
        // The text has 3,000,003 characters, and the loop puts the line number in front. That
        // makes 3,000,004 for the single line and 3,000,005 for the two-digit numbers at the end
        // of the fifty, which is the sum checked below.
        var giant = new string('x', 3_000_000) + "end";
        using (var log = new Logger(folder, console: false) { FileLimit = 200_000 })
        {
            for (var i = 0; i < lines; i++)
            {
                // Each error goes to the file at once, so fifty of them also test that shortened
                // lines still count towards the file's limit.
                log.Error(i + giant);
            }
        }
        Assert.InRange(new FileInfo(LogFile).Length, 1, 200_000);
        var text = File.ReadAllText(LogFile);
        Assert.Contains("xxxx… (the line goes on for ", text);
        Assert.Contains($"more characters, {giant.Length + 1 + (lines > 10 ? 1 : 0)} in all)", text);
        // The giant line closes with this word, so its absence shows that the tail was cut. The
        // note about the cut must not contain it either.
        Assert.DoesNotContain("end", text);
    }

    [Fact]
    public void ACutNeverSplitsACharacterInTwo()
    {
        // Sixteen plain characters come first, and the emoji takes two UTF-16 units, the 17th and
        // 18th. A cut at exactly 17 would keep half of it, so the line must stop at 16.
        using (var log = new Logger(folder, console: false) { LineLimit = 17 })
        {
            log.Info("0123456789abcdef😀 and more");
        }
        var text = File.ReadAllText(LogFile);
        Assert.Contains("0123456789abcdef… (the line goes on for", text);
    }

    /// <summary>
    /// Shows how Trace differs from Error at the same level: it stays off a console set to Error
    /// and does not force the file to be written. The console shows it when its level lets Info
    /// lines through.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, false)]
    [InlineData(LogLevel.Info, true)]
    public void ATraceAtErrorLevelReachesTheConsoleOnlyWithEveryLineAndWaitsForTheFlush(LogLevel consoleLevel, bool shown)
    {
        var console = new StringWriter();
        using var log = new Logger(folder) { ConsoleLevel = consoleLevel, ConsoleOut = console, CaptureEnabled = true };
        log.Trace(LogLevel.Error, "tartgetNumber:1");
        Assert.Equal(shown, console.ToString().Contains("[Error] tartgetNumber:1", StringComparison.Ordinal));
        Assert.DoesNotContain("tartgetNumber", ReadShared(LogFile));
        log.Flush();
        Assert.Contains("[Error] tartgetNumber:1", ReadShared(LogFile));
        // The capture stores the trace like an ordinary entry, with its level and without a mark
        // of where it came from.
        Assert.Equal(new LogEntry(LogLevel.Error, "tartgetNumber:1"), Assert.Single(log.Captured));
    }

    /// <summary>
    /// Passes everything on to the inner stream, except that a write fails while the condition is
    /// true. The condition is asked again at each write, so a test can fill the disk and free it
    /// while the stream stays open. It owns the inner stream and disposes it, which releases the
    /// file for reopening.
    /// </summary>
    sealed class DiskThatFills(Stream inner, Func<bool> full) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (full())
            {
                // Thrown before anything is passed on, so a failed write leaves no partial text in
                // the file.
                throw new IOException("No space left on device", 28);
            }
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void AfterAFailedWriteTheFileIsWrittenAgainOnceThereIsRoom()
    {
        var full = false;
        // The logger calls this whenever it opens the file. While the disk is full, opening fails
        // as well as writing, so the logger can't recover early. The zero interval lets the next
        // flush try to reopen without waiting.
        using var log = new Logger(folder, false, (path, mode) =>
            full ? throw new IOException("No space left on device", 28)
                : new DiskThatFills(new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), () => full))
        { ReopenInterval = TimeSpan.Zero };
        log.Info("before");
        log.Flush();
        full = true;
        // An error is written at once, so the failure happens inside this call. It must not reach
        // the caller; the null path is the sign that the file was given up.
        log.Error("lost to a full disk");
        Assert.Null(log.FilePath);
        // This attempt to reopen fails too and must be just as quiet.
        log.Flush();
        log.Info("still full");
        full = false;
        // With room again, this flush reopens the file. The text from before the failure must
        // still be there, followed by a note giving the reason for the gap.
        log.Flush();
        log.Info("after");
        log.Flush();
        Assert.Equal(LogFile, log.FilePath);
        var text = ReadShared(LogFile);
        Assert.Contains("[Info] before", text);
        Assert.Contains("could not be written for a while (No space left on device", text);
        Assert.Contains("[Info] after", text);
        // A line logged while the file was closed is not kept for later, so the note is what
        // stands in its place.
        Assert.DoesNotContain("still full", text);
    }
}
