/*
 * Exercises KeyValueStore on real files in a temporary folder that is made for each test case and
 * deleted by Dispose. Several tests call GoodSaveWithBackup first, then damage, replace or lock
 * the save, or make a sync call return an error number, and read through a store opened on the
 * same folder to see which data survived. The value of Points tells its source: 200 was read from
 * the save, 100 from the backup. Captured log entries are checked too, and Files takes a picture
 * of the folder to compare before and after.
 */
using System.Diagnostics;

namespace Squadforge.Engine.Tests.Storage;

/// <summary>The store against a disk that fails to sync, and against files that are not what they should be.</summary>
public sealed class StoreFaultTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sf-store-fault-").FullName;
    readonly Logger log = new(null, console: false) { CaptureEnabled = true };

    string MainFile => Path.Combine(folder, KeyValueStore.FileName);

    string BackupFile => Path.Combine(folder, KeyValueStore.BackupFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Builds a new store over the same folder, so a second Open sees what reached the disk and not
    /// what an earlier store holds in memory.
    /// </summary>
    KeyValueStore Open(StoreOptions? options = null) => new(folder, log, options ?? new StoreOptions(), KeyValueStore.ReadFile, _ => { });

    // Points 100 in the backup, 200 in the save.
    void GoodSaveWithBackup()
    {
        using var store = Open();
        store.SetInt("Points", 100);
        store.Flush();
        // No Flush follows this change: disposing the store at the end of the method writes 200,
        // and the flushed 100 is what the backup then holds.
        store.SetInt("Points", 200);
    }

    (string, string)[] Files() =>
        [.. Directory.GetFileSystemEntries(folder).Order().Select(f => (f, File.Exists(f) && new FileInfo(f).Length < 1 << 20 ? Convert.ToHexString(File.ReadAllBytes(f)) : "-"))];

    /// <summary>
    /// Runs the system's mkfifo command, so callers must return early where it is not Linux; a
    /// non-zero exit code fails the test at once.
    /// </summary>
    static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // A hang is a failure, not a stuck run.
    static T Within<T>(Func<T> work)
    {
        // Opening a pipe to read it blocks until a writer comes, so the work runs on another
        // thread and the wait ends after 20 seconds. The blocked thread itself is not stopped.
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "it hung");
        return task.Result;
    }

    /// <summary>
    /// The number returned by SyncFile decides the reported problem: 28 gives the message about the
    /// full disk, 5 the general one.
    /// </summary>
    [Theory]
    [InlineData(5, "writing the save failed")]
    [InlineData(28, "the disk is full")]
    public void AFailedSyncOfTheNewFileIsAFailedSaveTriedAgainUntilItWorks(int errno, string problem)
    {
        GoodSaveWithBackup();
        var saved = File.ReadAllBytes(MainFile);
        using var store = Open();
        var fail = true;
        // The lambda reads the captured variable at each call, so clearing fail further down
        // repairs the disk for this same store.
        store.SyncFile = _ => fail ? errno : 0;
        store.SetInt("Points", 300);
        // Five failed attempts must leave one error in the log, the old save byte for byte as it
        // was, and no temporary file behind.
        for (var i = 0; i < 5; i++)
        {
            store.Flush();
        }
        Assert.True(store.IsDirty);
        Assert.Equal(problem, store.SaveProblem);
        Assert.Single(log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("Syncing the new save", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(MainFile));
        Assert.Empty(Directory.GetFiles(folder, KeyValueStore.TempFilePattern));

        fail = false;
        // No new SetInt is needed: the failed change is still marked dirty, so this flush writes
        // 300.
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.False(store.IsDirty);
        using var again = Open();
        Assert.Equal(300, again.GetInt("Points"));
    }

    [Fact]
    public void AFailedSyncOfTheFolderAfterTheRenameIsOneWarningNotARewriteEachFrame()
    {
        using var store = Open();
        // By the time the folder is synced the new save is already in place, so this failure must
        // not leave the store dirty; otherwise each of the 600 flushes below would write the file
        // again.
        store.SyncFolder = _ => 5;
        store.SetInt("Points", 1);
        for (var frame = 0; frame < 600; frame++)
        {
            store.Flush();
        }
        store.SetInt("Points", 2);
        store.Flush();
        // Two changes make two writes. Both meet the failing folder sync, yet the log holds a
        // single warning.
        Assert.Equal(2, store.WriteCount);
        Assert.False(store.IsDirty);
        Assert.Null(store.SaveProblem);
        Assert.Single(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("syncing its folder", StringComparison.Ordinal));
        using var again = Open();
        Assert.Equal(2, again.GetInt("Points"));
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public void APipeOrAFolderInPlaceOfTheSaveIsSetAsideWithoutWaitingAndTheBackupIsUsed(string kind)
    {
        // Outside Linux the pipe case ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux() && kind == "a named pipe")
        {
            return;
        }
        GoodSaveWithBackup();
        File.Delete(MainFile);
        if (kind == "a folder")
        {
            Directory.CreateDirectory(MainFile);
        }
        else
        {
            MakePipe(MainFile);
        }
        using var store = Within(() => Open());
        Assert.Equal(100, store.GetInt("Points"));
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains(kind + ", not a regular file", StringComparison.Ordinal));
        // The first free number is 1. Path.Exists is used because the thing set aside may be a
        // folder, for which File.Exists returns false.
        Assert.True(Path.Exists(Path.Combine(folder, "prefs.corrupt-1.json")));
        // Flushing and opening again shows that the store can save once the name is free: 100 is
        // read back from the folder.
        store.Flush();
        using var again = Open();
        Assert.Equal(100, again.GetInt("Points"));
    }

    [Fact]
    public void APipeInPlaceOfTheBackupOfADamagedSaveIsSetAsideWithoutWaiting()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The damaged save is what makes the store turn to the backup, which here is a pipe. With
        // neither usable it starts empty, and that does not count as a save problem.
        File.WriteAllText(MainFile, "{ damaged");
        MakePipe(BackupFile);
        using var store = Within(() => Open());
        Assert.Equal(0, store.Count);
        Assert.Null(store.SaveProblem);
        Assert.Contains(log.Captured, e => e.Message.Contains(BackupFile, StringComparison.Ordinal) && e.Message.Contains("a named pipe", StringComparison.Ordinal));
    }

    [Fact]
    public void ASaveAnotherProgramHoldsIsLeftInPlaceAndTheRunPlaysFromTheBackupSavingNothing()
    {
        GoodSaveWithBackup();
        // Files lists names in order with their contents as hex, so a changed byte or an extra
        // file breaks the later comparison. Folders and files of 1 MiB or more are compared by
        // name alone.
        var before = Files();
        // FileShare.None refuses other opens while the stream lives. The store is declared inside
        // the block, so it is disposed before the lock is released, and its last chance to save
        // falls under the lock too.
        using (new FileStream(MainFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            using var store = Open();
            Assert.True(store.ReadOnly);
            Assert.Equal("the save is in use by another program", store.SaveProblem);
            Assert.Equal(100, store.GetInt("Points"));
            store.SetInt("Points", 5);
            store.Flush();
        }
        Assert.Equal(before, Files());
        // With the lock gone the save is read as usual: 200 is still there, and the 5 set during
        // the locked run is lost.
        using var later = Open();
        Assert.Equal(200, later.GetInt("Points"));
    }

    [Theory]
    [InlineData("a folder that may not be written")]
    [InlineData("every name to set it aside taken")]
    public void ADamagedSaveThatCannotBeSetAsideStillPlaysFromTheGoodBackupInMemory(string why)
    {
        GoodSaveWithBackup();
        File.WriteAllText(MainFile, "{ damaged");
        StoreOptions options = new();
        if (why.StartsWith("a folder", StringComparison.Ordinal))
        {
            // The option alone tells the store that it may not write. The folder stays writable,
            // so unchanged files show that the store obeyed.
            options = new StoreOptions { CannotWrite = "the data folder is read-only" };
        }
        else
        {
            // Takes the names numbered 1 to 9999 with empty files, so the damaged save has nowhere
            // to go and must stay in place.
            for (var n = 1; n < 10_000; n++)
            {
                File.WriteAllText(Path.Combine(folder, $"prefs.corrupt-{n}.json"), "");
            }
        }
        var before = Files();
        // The block ends before the comparison so that whatever disposing the store might write is
        // caught as well.
        using (var store = Open(options))
        {
            Assert.True(store.ReadOnly);
            Assert.NotNull(store.SaveProblem);
            Assert.Equal(100, store.GetInt("Points"));
            Assert.Contains(log.Captured, e => e.Message.Contains("kept in memory only", StringComparison.Ordinal));
            store.SetInt("Points", 7);
            store.Flush();
        }
        Assert.Equal(before, Files());
    }
}
