/*
 * Builds a broken data folder for each case, runs the game on it as a child process, then judges
 * the run from outside by its exit code, its output lines, its log and the files left behind. Most
 * cases go through Play, which runs a scripted session on the folder; cases with other arguments
 * call RunGame directly. GoodSaveWithBackup gives the save and its backup different money, so the
 * "saved " line the game prints shows which of the two was loaded. Cases that need Linux file
 * types or permissions return early on other systems.
 */
using System.Diagnostics;
using System.Text;
using Squadforge.Game.Analytics;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// The game's executable against data folders a careless user, a broken disk or another program leaves behind:
/// each case is a folder built here, played by the real game in a child process with a time bound. It starts, or
/// stops with one line saying why; it never hangs, and it loses nothing that was saved.
/// </summary>
public sealed class HostileFolderTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Read from the test output and shared by several cases, so they copy or edit its text and
    /// leave the file itself alone. The cases rely on it holding money 459102, level 12 and 13 in
    /// cell 0.
    /// </summary>
    static readonly string EarlierSave = Path.Combine(AppContext.BaseDirectory, "Reliability", "Saves", "earlier-prefs.json");

    readonly string folder = GameTestHost.NewDataFolder();
    /// <summary>
    /// Holds what the game is not given as its data folder: link targets, unit tables, a copy of
    /// the game. A write that went through a link would show up here.
    /// </summary>
    readonly string outside = GameTestHost.NewDataFolder();

    /// <summary>
    /// xUnit makes a new instance for each case, so every case has its own two folders, and this
    /// runs even when an assertion failed.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in new[] { folder, outside })
        {
            // Attributes are reset first because a read-only entry can make the recursive delete
            // fail on some systems.
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories))
            {
                File.SetAttributes(entry, FileAttributes.Normal);
            }
            Directory.Delete(dir, recursive: true);
        }
    }

    string In(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Read afresh on each use. A missing log gives an empty text, so a Contains check fails as an
    /// ordinary assertion and not with a file exception.
    /// </summary>
    string LogText => File.Exists(In(Logger.FileName)) ? File.ReadAllText(In(Logger.FileName)) : "";

    /// <summary>
    /// Out and Error hold trimmed lines without the blank ones, so Assert.Single on Error really
    /// means one line of text.
    /// </summary>
    sealed record Run(int Exit, string[] Out, string[] Error, TimeSpan Took);

    // The real game, headless on the folder, played for a few seconds of game time by the scripted player.
    Run Play(bool asAnotherUser = false, Action? whileRunning = null) =>
        RunGame(GameExecutable.Start("--scripted-session", "7", "--session-frames", "180", "--data-dir", folder), asAnotherUser, whileRunning);

    /// <summary>
    /// The start info must redirect both output streams, since both are read here. A run past the
    /// bound fails the calling test at once, so what follows in that test can count on a finished
    /// process.
    /// </summary>
    static Run RunGame(ProcessStartInfo info, bool asAnotherUser = false, Action? whileRunning = null)
    {
        if (asAnotherUser)
        {
            info = AsAnotherUser(info);
        }
        var watch = Stopwatch.StartNew();
        using var game = Process.Start(info)!;
        // Both streams are drained from the start: a child that fills a pipe nobody reads blocks
        // on its next write, and would look like a game that hangs.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        whileRunning?.Invoke();
        if (!game.WaitForExit(Bound))
        {
            // The whole tree is killed because the game may be the child of a wrapper such as
            // xvfb-run; ending only the wrapper could leave the game running on the folder.
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {Bound.TotalSeconds} s");
        }
        game.WaitForExit();
        // "a\r\n\nb\n" becomes "a" and "b": the carriage return is trimmed and the empty piece
        // dropped.
        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new Run(game.ExitCode, Lines(output.Result), Lines(error.Result), watch.Elapsed);
    }

    // Root may write anywhere: a folder is read-only, or a file unreadable, only to someone else.
    static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/setpriv");

    /// <summary>
    /// Wraps the command in setpriv with user and group 65534 and no extra groups, so that
    /// permission bits count. Without root it returns the info unchanged, as the current user is
    /// already bound by them. Only the file name and arguments are carried over; anything else set
    /// on the info would be lost. The "--" keeps the game's options from being read as setpriv's.
    /// </summary>
    static ProcessStartInfo AsAnotherUser(ProcessStartInfo info)
    {
        if (!IsRoot)
        {
            return info;
        }
        var other = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", "--", info.FileName, .. info.ArgumentList])
        {
            other.ArgumentList.Add(a);
        }
        // The child inherits this process's environment, where HOME is root's and may be closed to
        // the other user.
        other.Environment["HOME"] = Path.GetTempPath();
        return other;
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until somebody opens it for writing. No test
    /// does, so a game that simply opened it would run into the time bound. The exit code is
    /// checked because mkfifo refuses a path that already exists.
    /// </summary>
    static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Sets the length without writing data, so on file systems with sparse files even 2 GB takes
    /// little time or space. An existing file at the path is emptied first.
    /// </summary>
    static void MakeHuge(string path, long bytes)
    {
        using var file = new FileStream(path, FileMode.Create);
        file.SetLength(bytes);
    }

    // A good save (money 214) with its backup (money 150), as the game writes them.
    void GoodSaveWithBackup()
    {
        using var store = new KeyValueStore(folder, new Logger(null, console: false));
        store.SetInt("Money", 150);
        store.SetInt("NowLevel", 3);
        // Two writes are needed to get a backup: this one puts 150 on disk, and disposing the
        // store writes 214, leaving the earlier file as the backup. Afterwards 214 in a run's
        // output means the save was read, and 150 the backup.
        store.Flush();
        store.SetInt("Money", 214);
    }

    static string Hex(string path) => Convert.ToHexString(File.ReadAllBytes(path));

    /// <summary>
    /// Asks stat for the file's type, since opening the pipe to look at it could block.
    /// </summary>
    static bool IsFifo(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind == "fifo";
    }

    /// <summary>
    /// The names double as the wording expected in the game's error line, as in "a folder, not a
    /// regular file", so changing one changes what the test asserts.
    /// </summary>
    public static TheoryData<string> LockCases => ["a folder", "a named pipe"];

    [Theory]
    [MemberData(nameof(LockCases))]
    public void ALockThatCannotBeTakenStopsTheStartWithOneLineAndTouchesNothing(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        GoodSaveWithBackup();
        var save = Hex(In(KeyValueStore.FileName));
        if (kind == "a folder")
        {
            Directory.CreateDirectory(In(DataFolderLock.FileName));
        }
        else
        {
            MakePipe(In(DataFolderLock.FileName));
        }
        var run = Play();
        Assert.Equal(1, run.Exit);
        var line = Assert.Single(run.Error);
        Assert.Contains($"'{folder}'", line);
        Assert.Contains($"{kind}, not a regular file", line);
        Assert.Equal(save, Hex(In(KeyValueStore.FileName)));
        // Without the lock not even a log is written: the reason for stopping goes to the error
        // stream alone.
        Assert.False(File.Exists(In(Logger.FileName)));
    }

    [Fact]
    public void ALockFileThePlayerMayNotOpenStopsTheStartWithOneLine()
    {
        if (!OperatingSystem.IsLinux() || !IsRoot)
        {
            return;
        }
        // Left by a run as root: the folder is the player's, the lock is not.
        File.WriteAllText(In(DataFolderLock.FileName), "");
        // Read and write for the owner, root, and nothing for others. The folder is then opened to
        // everyone, so the lock file is the only obstacle left for the other user.
        File.SetUnixFileMode(In(DataFolderLock.FileName), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        var run = Play(asAnotherUser: true);
        Assert.Equal(1, run.Exit);
        var line = Assert.Single(run.Error);
        Assert.Contains($"'{folder}'", line);
        Assert.Contains("cannot be opened", line);
        // The lock is still the only entry, so the refused start left neither a log nor a save.
        Assert.Equal([In(DataFolderLock.FileName)], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void ASecondCopyOnTheFolderStillStopsWithItsLine()
    {
        // The test plays the first copy by holding the lock file unshared until the method ends,
        // which is after the game has stopped.
        using var held = new FileStream(In(DataFolderLock.FileName), FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        var run = Play();
        Assert.Equal(1, run.Exit);
        Assert.Contains("already running", Assert.Single(run.Error));
    }

    // Where a named pipe stands in the folder, and what the log then says.
    public static TheoryData<string> PipeCases => [KeyValueStore.FileName, KeyValueStore.BackupFileName, AnalyticsService.RemoteConfigFileName, ServiceEventLog.FileName];

    [Theory]
    [MemberData(nameof(PipeCases))]
    public void ANamedPipeAnywhereInTheFolderIsPassedOverWithALogLine(string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        GoodSaveWithBackup();
        if (name == KeyValueStore.BackupFileName)
        {
            // The backup is only read when the save is damaged.
            File.WriteAllText(In(KeyValueStore.FileName), "{ damaged");
            // Removed to make room, because mkfifo fails on an existing path.
            File.Delete(In(name));
        }
        else if (name == KeyValueStore.FileName)
        {
            File.Delete(In(name));
        }
        MakePipe(In(name));

        var run = Play();
        Assert.Equal(0, run.Exit);
        Assert.Contains("a named pipe", LogText);
        Assert.Contains(run.Out, l => l.StartsWith("saved ", StringComparison.Ordinal));
        if (name == KeyValueStore.FileName)
        {
            // The pipe itself was moved aside, still a pipe, and the money of 150 below shows that
            // the backup took its place.
            Assert.True(IsFifo(In("prefs.corrupt-1.json")));
            Assert.Contains("ints.Money=150", run.Out.First(l => l.StartsWith("saved ", StringComparison.Ordinal)));
            Assert.Contains($"Restored the saved values from '{In(KeyValueStore.BackupFileName)}'", LogText);
        }
        else if (name == KeyValueStore.BackupFileName)
        {
            // Number 2, because the damaged save is set aside as well and comes before the backup.
            Assert.True(IsFifo(In("prefs.corrupt-2.json")));
        }
        else
        {
            // Not the game's to move: it stays, unused.
            Assert.True(IsFifo(In(name)));
            Assert.Contains("ints.Money=214", run.Out.First(l => l.StartsWith("saved ", StringComparison.Ordinal)));
        }
    }

    public static TheoryData<string> HugeCases => ["a remote configuration of 1 GB", "a remote configuration that is /dev/zero", "a save of 2 GB"];

    [Theory]
    [MemberData(nameof(HugeCases))]
    public void AHugeFileIsRefusedWithoutBeingReadWhole(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        GoodSaveWithBackup();
        switch (kind)
        {
            case "a remote configuration of 1 GB":
                MakeHuge(In(AnalyticsService.RemoteConfigFileName), 1L << 30);
                break;
            case "a remote configuration that is /dev/zero":
                // A link to a device that never ends: its size gives no warning, and reading it
                // whole would not finish.
                File.CreateSymbolicLink(In(AnalyticsService.RemoteConfigFileName), "/dev/zero");
                break;
            default:
                MakeHuge(In(KeyValueStore.FileName), 2L << 30);
                break;
        }
        var run = Play();
        Assert.Equal(0, run.Exit);
        // The device is refused for its type, the two large files for their size, so the log line
        // differs by case.
        Assert.Contains(kind.Contains("/dev/zero", StringComparison.Ordinal) ? "a device, not a regular file" : "more than", LogText);
        if (kind == "a save of 2 GB")
        {
            // 2L << 30 is 2147483648, one more than an int can hold, hence the long. The unchanged
            // length shows that the save was moved aside and not cut.
            Assert.Equal(2L << 30, new FileInfo(In("prefs.corrupt-1.json")).Length);
            Assert.Contains($"Restored the saved values from '{In(KeyValueStore.BackupFileName)}'", LogText);
        }
    }

    public static TheoryData<string> LinkCases => [ServiceEventLog.FileName, Logger.FileName, DataFolderLock.FileName];

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void ALinkInPlaceOfTheGamesOwnFileIsReplacedAndItsTargetLeftAlone(string name)
    {
        var target = Path.Combine(outside, "someone-elses-file");
        // For the lock the target is left missing, so the link dangles. Creating the lock through
        // it would make the target appear, which is checked at the end.
        if (name != DataFolderLock.FileName)
        {
            File.WriteAllText(target, "not the game's\n");
        }
        File.CreateSymbolicLink(In(name), target);

        var run = Play();
        Assert.Equal(0, run.Exit);
        // LinkTarget is null for a regular file, so a link still in place fails here.
        Assert.Null(new FileInfo(In(name)).LinkTarget);
        Assert.Contains($"was a link to '{target}'", LogText);
        if (name == DataFolderLock.FileName)
        {
            Assert.False(File.Exists(target));
        }
        else
        {
            Assert.Equal("not the game's\n", File.ReadAllText(target));
        }
    }

    [Fact]
    public void ASaveThatIsALinkIsReadAndReplacedByAFileOfTheGamesOwn()
    {
        GoodSaveWithBackup();
        var target = Path.Combine(outside, "prefs.json");
        // The save moves outside but its backup stays in the folder, so the 214 expected below can
        // only have been read through the link.
        File.Move(In(KeyValueStore.FileName), target);
        var saved = Hex(target);
        File.CreateSymbolicLink(In(KeyValueStore.FileName), target);

        var run = Play();
        Assert.Equal(0, run.Exit);
        Assert.Contains("ints.Money=214", run.Out.First(l => l.StartsWith("saved ", StringComparison.Ordinal)));
        Assert.Null(new FileInfo(In(KeyValueStore.FileName)).LinkTarget);
        // The session's own save went into the new file in the folder; writing through the link
        // would have changed these bytes.
        Assert.Equal(saved, Hex(target));
        Assert.Contains($"is a link to '{target}'", LogText);
    }

    [Fact]
    public void ASaveAnotherProgramHoldsIsLeftAsItIsAndNothingIsSavedOverIt()
    {
        GoodSaveWithBackup();
        var save = Hex(In(KeyValueStore.FileName));
        var backup = Hex(In(KeyValueStore.BackupFileName));
        Run run;
        // Held only while the game runs: it must be released before the save is read again below,
        // since the handle shares with nobody.
        using (new FileStream(In(KeyValueStore.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            run = Play();
        }
        Assert.Equal(0, run.Exit);
        // No "saved " line means that the session ended without saving, which is what keeps both
        // files as they were.
        Assert.DoesNotContain(run.Out, l => l.StartsWith("saved ", StringComparison.Ordinal));
        Assert.Contains("another program holds it", LogText);
        Assert.Equal(save, Hex(In(KeyValueStore.FileName)));
        Assert.Equal(backup, Hex(In(KeyValueStore.BackupFileName)));
        // A save that is merely held is not treated as damaged, so nothing is set aside.
        Assert.Empty(Directory.GetFiles(folder, "prefs.corrupt-*"));
    }

    [Fact]
    public void AReadOnlyFolderWithADamagedSaveStartsAndChangesNothing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        GoodSaveWithBackup();
        File.WriteAllText(In(KeyValueStore.FileName), "{ damaged");
        // Sorted, because the order of GetFiles is not guaranteed. Name and content are compared
        // together, so an added, removed or changed file shows up, a log included.
        var before = Directory.GetFiles(folder).Order().Select(f => (f, Hex(f))).ToArray();
        // Read and enter for everyone, write for nobody: the game can list and load the files but
        // cannot create, rename or delete any.
        File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);
        var run = Play(asAnotherUser: true);
        // Write permission comes back before the assertions, so that Dispose can delete the folder
        // even when one of them fails.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        Assert.Equal(0, run.Exit);
        Assert.DoesNotContain(run.Out, l => l.StartsWith("saved ", StringComparison.Ordinal));
        Assert.Equal(before, Directory.GetFiles(folder).Order().Select(f => (f, Hex(f))).ToArray());
    }

    /// <summary>
    /// Each value must stand in the earlier save exactly as spelled here, spaces included, because
    /// it is found and replaced as plain text.
    /// </summary>
    public static TheoryData<string, string> EarlierCases => new()
    {
        { "a cell's level", "\"0\": 13" },
        { "the money", "\"Money\": 459102" },
        { "the level", "\"NowLevel\": 12" },
    };

    [Theory]
    [MemberData(nameof(EarlierCases))]
    public void ASaveWithoutAChecksumHoldingAnImpossibleValueIsSetAsideAndTheBackupUsed(string what, string value)
    {
        GoodSaveWithBackup();
        var text = File.ReadAllText(EarlierSave);
        // Replace does nothing when the text is absent; without this check the case would run on
        // an undamaged save.
        Assert.Contains(value, text);
        var impossible = what switch
        {
            "a cell's level" => "\"0\": 39",
            "the money" => "\"Money\": -459102",
            _ => "\"NowLevel\": 2147483647",
        };
        // For "the money", "Money": 459102 becomes "Money": -459102 and the rest of the file stays
        // as it was. The bytes are kept to compare with the file set aside.
        var damaged = Encoding.UTF8.GetBytes(text.Replace(value, impossible, StringComparison.Ordinal));
        File.WriteAllBytes(In(KeyValueStore.FileName), damaged);

        var run = Play();
        Assert.Equal(0, run.Exit);
        Assert.Equal(damaged, File.ReadAllBytes(In("prefs.corrupt-1.json")));
        Assert.Contains("it has no checksum, and", LogText);
        Assert.Contains("ints.Money=150", run.Out.First(l => l.StartsWith("saved ", StringComparison.Ordinal)));
    }

    // Without its checksum a save of this version is one an earlier version could not have written: its own keys
    // alone would not tell, but a level of 2147483647 does.
    [Fact]
    public void ASaveWhoseChecksumWasCutOutToHideAnEditIsSetAside()
    {
        GoodSaveWithBackup();
        var text = File.ReadAllText(In(KeyValueStore.FileName));
        // Relies on the checksum being the last property, on a line of its own with two spaces of
        // indentation. Everything from the comma before it is dropped, and "\n}" closes the object
        // again.
        var at = text.IndexOf(",\n  \"checksum\"", StringComparison.Ordinal);
        // IndexOf gives -1 when the layout has changed, which is better reported here than as a
        // failed slice.
        Assert.True(at > 0);
        var edited = Encoding.UTF8.GetBytes((text[..at] + "\n}").Replace("\"Money\": 214", "\"Money\": 2147483647", StringComparison.Ordinal).Replace("\"NowLevel\": 3", "\"NowLevel\": 2147483647", StringComparison.Ordinal));
        File.WriteAllBytes(In(KeyValueStore.FileName), edited);

        var run = Play();
        Assert.Equal(0, run.Exit);
        Assert.Equal(edited, File.ReadAllBytes(In("prefs.corrupt-1.json")));
        // The reason logged names the level, although the money was edited too.
        Assert.Contains("\"NowLevel\" holds 2147483647", LogText);
        Assert.Contains("ints.Money=150", run.Out.First(l => l.StartsWith("saved ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABadOptionIsLoggedIntoAFileOfTheGamesOwnNotThroughALink()
    {
        var target = Path.Combine(outside, "someone-elses-file");
        File.WriteAllText(target, "not the game's\n");
        File.CreateSymbolicLink(In(Logger.FileName), target);
        var run = RunGame(GameExecutable.Start("--data-dir", folder, "--no-such-option"));
        // A bad command line ends with 2, where a folder that cannot be locked ends with 1.
        Assert.Equal(2, run.Exit);
        Assert.Equal("not the game's\n", File.ReadAllText(target));
        Assert.Null(new FileInfo(In(Logger.FileName)).LinkTarget);
        Assert.Contains("--no-such-option", LogText);
        Assert.Contains($"was a link to '{target}'", LogText);
    }

    [Fact]
    public void ASaveOfAnEarlierVersionLoadsAndIsRewrittenWithAChecksum()
    {
        // No backup is made here, so the level of 12 in the output can only come from this file.
        File.Copy(EarlierSave, In(KeyValueStore.FileName));
        var run = Play();
        Assert.Equal(0, run.Exit);
        Assert.Contains("\"checksum\"", File.ReadAllText(In(KeyValueStore.FileName)));
        Assert.Empty(Directory.GetFiles(folder, "prefs.corrupt-*"));
        Assert.Contains("ints.NowLevel=12", run.Out.First(l => l.StartsWith("saved ", StringComparison.Ordinal)));
    }

    public static TheoryData<string> TableCases => ["a named pipe", "/dev/zero"];

    [Theory]
    [MemberData(nameof(TableCases))]
    public void AUnitTableThatIsNoFileStopsTheSimulationWithOneLine(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var tables = Path.Combine(outside, "tables");
        Directory.CreateDirectory(tables);
        // A real map table is supplied so that the monster table is the only thing wrong in the
        // folder.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "ResCfgs", "map.xml"), Path.Combine(tables, "map.xml"));
        var monster = Path.Combine(tables, "monster.xml");
        if (kind == "a named pipe")
        {
            MakePipe(monster);
        }
        else
        {
            File.CreateSymbolicLink(monster, "/dev/zero");
        }
        var run = RunGame(GameExecutable.Start("simulate", "--tables", tables, "--levels", "1-1"));
        Assert.Equal(2, run.Exit);
        Assert.Contains(run.Error, l => l.Contains(monster, StringComparison.Ordinal));
    }

    // The window's fonts are baked before it opens: a cut font file must not take the game down with it.
    [Fact]
    public void ACutFontDrawsInTheBuiltInFontWithALogLine()
    {
        // This run opens a window, so it needs the virtual display that xvfb-run provides.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"))
        {
            return;
        }
        var game = Path.Combine(outside, "game");
        // The whole output folder is copied because the font is about to be cut, and the other
        // tests run the game from the shared one.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(game, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var font = Path.Combine(game, "assets", Engine.UI.Font.DefaultRelativePath);
        // The first 300,000 bytes keep the table directory at the start of the font, which still
        // gives the full extent of 'glyf', now beyond the end.
        File.WriteAllBytes(font, File.ReadAllBytes(font)[..300_000]);
        var start = GameExecutable.Start("--data-dir", folder, "--smoke-frames", "20");
        var info = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Points the command at the copy. BaseDirectory ends with a separator, so one is added
        // after the new folder: "/t/bin/x" becomes "<outside>/game/x". The "-a" lets xvfb-run pick
        // a free display number, so runs side by side do not collide.
        foreach (var a in (string[])["-a", start.FileName, .. start.ArgumentList.Select(a => a.Replace(AppContext.BaseDirectory, game + Path.DirectorySeparatorChar, StringComparison.Ordinal))])
        {
            info.ArgumentList.Add(a);
        }
        var run = RunGame(info);
        Assert.Equal(0, run.Exit);
        Assert.Contains($"The font '{font}' cannot be used: its 'glyf' table runs past the end of the file", LogText);
    }
}
