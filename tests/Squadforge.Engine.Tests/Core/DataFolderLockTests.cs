/*
 * Checks that a data folder serves one running game at a time. Start opens a host on the test's
 * folder and Files takes a snapshot of names and contents, which shows that a refused second start
 * changed nothing.
 */
using Squadforge.Engine.Core;
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Core;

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
            // The frame after this saves the value, so the snapshot holds a real preferences file
            // to compare.
            first.World.Prefs.SetInt("Money", 7);
            first.RunFrame();
            first.World.Log.Info("first run");
            var files = Files();

            var e = Assert.Throws<DataFolderInUseException>(() => Start());
            Assert.Equal(folder, e.Folder);
            Assert.Contains(folder, e.Message);
            Assert.Equal(files, Files());
            first.World.Prefs.SetInt("Money", 8);
            first.RunFrame();
        }
        // Works only because the first host has been disposed and has let go of the lock.
        using var later = Start();
        Assert.Equal(8, later.World.Prefs.GetInt("Money"));
    }

    [Fact]
    public void AFolderWhereNoLockCanBeMadeStillStarts()
    {
        var notAFolder = Path.Combine(folder, "file");
        // A plain file stands where the folder should be, so no lock file can be created inside
        // it.
        File.WriteAllText(notAFolder, "");
        Assert.Null(DataFolderLock.Acquire(notAFolder));
    }
}
