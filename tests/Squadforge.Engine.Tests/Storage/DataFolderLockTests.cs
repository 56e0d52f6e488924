/*
 * Checks that one running game holds a data folder for itself, and that a start which cannot take
 * the lock fails with a clear reason and leaves the folder as it was. Each test gets its own
 * temporary folder. Start takes the lock as part of building the host, and disposing the host
 * releases it, so the using blocks decide when the folder is free.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sf-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    HeadlessHost Start() => new(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false });

    // Every file but the lock itself, which the running game holds shut.
    (string, string)[] Files() =>
        [.. Directory.GetFiles(folder).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).Order().Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f))))];

    [Fact]
    public void ASecondGameOnTheSameFolderIsRefusedBeforeItTouchesAnyFile()
    {
        using (var first = Start())
        {
            first.World.Prefs.SetInt("Points", 7);
            first.RunFrame();
            first.World.Log.Info("first run");
            // Taken after the frame and the log line have been written, so a difference later can
            // come from the refused start alone.
            var files = Files();

            var e = Assert.Throws<DataFolderInUseException>(() => Start());
            Assert.Equal(folder, e.Folder);
            Assert.Contains(folder, e.Message);
            Assert.Equal(files, Files());
            // The refused start must not have harmed the first game, which still saves: the 8 is
            // read back after its lock is gone.
            first.World.Prefs.SetInt("Points", 8);
            first.RunFrame();
        }
        using var later = Start();
        Assert.Equal(8, later.World.Prefs.GetInt("Points"));
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a named pipe")]
    public async Task ALockThatCannotBeTakenStopsTheStartWithTheFolderAndTheReason(string kind)
    {
        // The pipe case needs the mkfifo command, so on other systems it returns early and counts
        // as passed.
        if (kind == "a named pipe" && !OperatingSystem.IsLinux())
        {
            return;
        }
        var lockPath = Path.Combine(folder, DataFolderLock.FileName);
        if (kind == "a folder")
        {
            Directory.CreateDirectory(lockPath);
        }
        else
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [lockPath]);
            mkfifo.WaitForExit();
        }
        // Opening a named pipe can block until something opens its other end. The start therefore
        // runs on a pool thread, and not finishing within 20 seconds fails the test instead of
        // stalling the run.
        var start = Task.Run(Start);
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))) == start, "the start hung");
        var e = await Assert.ThrowsAsync<DataFolderLockException>(() => start);
        Assert.Equal(folder, e.Folder);
        Assert.Contains($"'{folder}'", e.Message);
        Assert.Contains(kind + ", not a regular file", e.Message);
        // The obstacle is still there and nothing was created beside it, so the start gave up
        // before making any file.
        Assert.Equal([lockPath], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void ALinkInPlaceOfTheLockIsReplacedNotFollowed()
    {
        var outside = Directory.CreateTempSubdirectory("sf-lock-outside-").FullName;
        var target = Path.Combine(outside, "made-by-the-link");
        // The target does not exist, so opening the lock through the link would create it outside
        // the data folder. The check on target at the end catches that.
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), target);
        using (var game = Start())
        {
            Assert.Null(new FileInfo(Path.Combine(folder, DataFolderLock.FileName)).LinkTarget);
            Assert.Contains(game.World.Log.Captured, l => l.Level == LogLevel.Warning && l.Message.Contains(target, StringComparison.Ordinal));
            // The file that took the link's place has to work as a real lock, so a second start is
            // refused.
            Assert.Throws<DataFolderInUseException>(() => Start());
        }
        Assert.False(File.Exists(target));
        Directory.Delete(outside, recursive: true);
    }

    [Fact]
    public void ADataFolderThatIsAFileCannotBeLocked()
    {
        var notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "");
        // Calls Acquire directly, because this case concerns the lock alone and needs no host.
        Assert.Throws<DataFolderLockException>(() => DataFolderLock.Acquire(notAFolder));
    }
}
