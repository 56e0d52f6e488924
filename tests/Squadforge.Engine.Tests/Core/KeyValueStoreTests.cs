/*
 * Tests the preference store against real files in a temporary folder. Opening another store on
 * the same folder plays the part of the game's next run, so what the first one held must have
 * reached the disk by then, through Flush or through disposal. The main file, its backup, the
 * temporary file and the numbered corrupt copies are inspected directly to pin down how a write
 * replaces the old data. Failures are brought about by writing broken text into the main file or
 * by throwing from the store's fault hook, and the shared log shows what was reported.
 */
using Squadforge.Engine.Core;
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Core;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder,
    /// and Dispose removes it afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("sf-store-").FullName;
    readonly Logger log = new(null, console: false);

    string MainFile => Path.Combine(folder, KeyValueStore.FileName);

    string BackupFile => Path.Combine(folder, KeyValueStore.BackupFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    KeyValueStore Open() => new(folder, log);

    static IOException Crash() => new("simulated crash");

    [Fact]
    public void ValuesSurviveIntoASecondStoreOnTheSameFolder()
    {
        // There is no Flush here: leaving the block disposes the store, and that writes the
        // pending changes before the second store reads the folder.
        using (var first = Open())
        {
            first.SetInt("Money", 150);
            first.SetInt("NowLevel", -7);
            first.SetFloat("volume", 0.3f);
            // JSON has no number for NaN or the infinities, so these values show that the store
            // has its own way to write and read them.
            first.SetFloat("nan", float.NaN);
            first.SetFloat("inf", float.NegativeInfinity);
            first.SetString("name", "Søldier \"1\"\n");
            first.SetInt("big", int.MinValue);
        }
        using var second = Open();
        Assert.Equal(150, second.GetInt("Money"));
        Assert.Equal(-7, second.GetInt("NowLevel"));
        Assert.Equal(0.3f, second.GetFloat("volume"));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf"));
        Assert.Equal("Søldier \"1\"\n", second.GetString("name"));
        Assert.Equal(int.MinValue, second.GetInt("big"));
        Assert.Empty(log.Captured);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/absolute")]
    [InlineData("C:\\prefs.json")]
    [InlineData("")]
    [InlineData("a\0b")]
    [InlineData("prefs.json.tmp")]
    [InlineData("ключ 键")]
    public void AnyStringIsAKeyAndNeverAFilePath(string key)
    {
        using (var first = Open())
        {
            first.SetString(key, key);
        }
        using var second = Open();
        Assert.Equal(key, second.GetString(key));
        // One file must be left. A key used as a path would add another, a finished write leaves
        // no temporary file, and a first write has nothing to back up.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void KeyWithALoneSurrogateIsKeptTheSameWayInMemoryAndOnDisk()
    {
        // A high surrogate without its low half has no valid UTF-8 form. The store must treat the
        // key alike when setting, reading and loading, or the value would be found before the save
        // and lost after it.
        var key = "bad\uD800key";
        using (var first = Open())
        {
            first.SetInt(key, 3);
            Assert.Equal(3, first.GetInt(key));
        }
        using var second = Open();
        Assert.Equal(3, second.GetInt(key));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault(string storedAs)
    {
        using var store = Open();
        switch (storedAs)
        {
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }
        // No conversion takes place between types. With "int" stored, GetInt gives 5 while
        // GetFloat gives -1 and GetString gives "d", although 5 could be expressed in all three.
        Assert.Equal(storedAs == "int" ? 5 : -1, store.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "5" : "d", store.GetString("k", "d"));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        using var store = Open();
        store.Flush();
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(MainFile));

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.True(store.IsDirty);
        // Setting a value marks the store dirty but writes nothing; both changes go out together
        // in the one write counted below.
        Assert.False(File.Exists(MainFile));
        store.Flush();
        store.Flush();
        Assert.Equal(1, store.WriteCount);

        // Setting the value a key already has is not a change, and neither is deleting a key that
        // isn't there, so the count stays at 1.
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, store.WriteCount);

        store.DeleteKey("missing");
        store.Flush();
        Assert.Equal(1, store.WriteCount);

        store.DeleteKey("a");
        store.Flush();
        Assert.Equal(2, store.WriteCount);
    }

    [Fact]
    public void EachWriteKeepsThePreviousFileAsTheBackup()
    {
        using var store = Open();
        store.SetInt("v", 1);
        store.Flush();
        // The first write finds no earlier main file, so there is nothing to keep as a backup yet.
        Assert.False(File.Exists(BackupFile));
        store.SetInt("v", 2);
        store.Flush();
        // Matches the raw text, including the space after the colon, so a change to the JSON
        // layout breaks these checks even if the values are right.
        Assert.Contains("\"v\": 1", File.ReadAllText(BackupFile));
        Assert.Contains("\"v\": 2", File.ReadAllText(MainFile));
        Assert.False(File.Exists(Path.Combine(folder, KeyValueStore.TempFileName)));
    }

    [Fact]
    public void MissingFileGivesDefaultsWithoutAnError()
    {
        using var store = Open();
        Assert.Equal(150, store.GetInt("Money", 150));
        Assert.False(store.HasKey("Money"));
        Assert.Empty(log.Captured);
    }

    [Fact]
    public void CrashBeforeTheRenameLeavesThePreviousFileIntactAndReadable()
    {
        using (var first = Open())
        {
            first.SetInt("Money", 100);
        }
        var before = File.ReadAllBytes(MainFile);

        // Not disposed, just as a killed process would not be; disposal would try to write the
        // pending value again.
        var crashing = Open();
        // The hook runs at each stage the flush reports. Throwing at TempWritten stops it when the
        // temporary file exists but has not yet taken the main file's place.
        crashing.FaultPoint = stage =>
        {
            if (stage == FlushStage.TempWritten)
            {
                throw Crash();
            }
        };
        crashing.SetInt("Money", 999);
        crashing.Flush();
        // Flush lets no exception out, and the value stays pending so that a later flush can try
        // again.
        Assert.True(crashing.IsDirty);
        Assert.True(File.Exists(Path.Combine(folder, KeyValueStore.TempFileName)));
        Assert.Equal(before, File.ReadAllBytes(MainFile));

        // The failed flush logged an error of its own. Clearing it leaves just what the next store
        // reports, which must be nothing, even with a temporary file lying around.
        log.ClearCapture();
        using var after = Open();
        Assert.Equal(100, after.GetInt("Money"));
        Assert.Empty(log.Captured);
    }

    [Fact]
    public void FailedWriteIsReportedOnceAndRetriedAtTheNextFlush()
    {
        using var store = Open();
        // The hook reads this variable when it runs, so setting it to false below lets the next
        // flush succeed.
        var fail = true;
        store.FaultPoint = stage =>
        {
            if (fail && stage == FlushStage.TempWritten)
            {
                throw Crash();
            }
        };
        store.SetInt("x", 1);
        store.Flush();
        store.Flush();
        // Two flushes failed in a row, but the log must hold a single error, or a full disk would
        // fill it frame after frame.
        Assert.Single(log.Captured, e => e.Level == LogLevel.Error);
        fail = false;
        store.Flush();
        Assert.False(store.IsDirty);
        using var again = Open();
        Assert.Equal(1, again.GetInt("x"));
    }

    /// <summary>
    /// The cases are a file cut off midway, an empty one, a root that isn't an object, a section of
    /// the wrong kind, and NUL characters.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"Money\": 5 ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": [] }")]
    [InlineData("\u0000\u0000\u0000")]
    public void CorruptFileIsSetAsideAndTheBackupIsUsed(string corrupt)
    {
        using (var store = Open())
        {
            // A backup takes two writes. The flush saves 100, then disposal saves 200 and moves
            // the 100 into the backup, which is why 100 comes back below.
            store.SetInt("Money", 100);
            store.Flush();
            store.SetInt("Money", 200);
        }
        File.WriteAllText(MainFile, corrupt);

        using var reopened = Open();
        Assert.Equal(100, reopened.GetInt("Money"));
        var aside = Path.Combine(folder, "prefs.corrupt-1.json");
        Assert.Equal(corrupt, File.ReadAllText(aside));
        var error = Assert.Single(log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains(MainFile, error.Message);
        Assert.Contains(aside, error.Message);
    }

    [Fact]
    public void SettingAsideNeverOverwritesAnEarlierCorruptFile()
    {
        // Takes the first number in advance, so the next corrupt file has to become number 2 and
        // the one after it number 3.
        File.WriteAllText(Path.Combine(folder, "prefs.corrupt-1.json"), "older");
        File.WriteAllText(MainFile, "{{{");
        using (var store = Open())
        {
            Assert.Equal(0, store.Count);
            // Disposal writes a valid main file again, which is then broken a second time below.
            store.SetInt("a", 1);
        }
        File.WriteAllText(MainFile, "}}}");
        using var again = Open();
        Assert.Equal("older", File.ReadAllText(Path.Combine(folder, "prefs.corrupt-1.json")));
        Assert.Equal("{{{", File.ReadAllText(Path.Combine(folder, "prefs.corrupt-2.json")));
        Assert.Equal("}}}", File.ReadAllText(Path.Combine(folder, "prefs.corrupt-3.json")));
    }

    [Fact]
    public void CorruptFileWithoutBackupStartsFromDefaultsAndTheNextSaveDoesNotTouchTheSetAsideCopy()
    {
        File.WriteAllText(MainFile, "not json");
        using (var store = Open())
        {
            Assert.Equal(150, store.GetInt("Money", 150));
            store.SetInt("Money", 10);
        }
        Assert.Equal("not json", File.ReadAllText(Path.Combine(folder, "prefs.corrupt-1.json")));
        using var again = Open();
        Assert.Equal(10, again.GetInt("Money"));
    }

    [Fact]
    public void MissingMainFileWithABackupRestoresTheBackup()
    {
        using (var store = Open())
        {
            store.SetInt("Money", 1);
            store.Flush();
            store.SetInt("Money", 2);
        }
        File.Delete(MainFile);
        using (var restored = Open())
        {
            Assert.Equal(1, restored.GetInt("Money"));
            // A restored store counts as changed from the start, so disposal writes the main file
            // again although nothing was set.
            Assert.True(restored.IsDirty);
        }
        Assert.True(File.Exists(MainFile));
    }

    [Fact]
    public void InvalidEntryIsSkippedAndTheRestLoads()
    {
        // Four entries are wrong: a fraction, a string and a number above int.MaxValue
        // (2147483647) among the ints, and a number among the strings. Each costs one warning and
        // leaves its neighbours alone.
        File.WriteAllText(MainFile, """{ "ints": { "a": 1, "b": 1.5, "c": "x", "d": 99999999999 }, "strings": { "s": 3, "t": "ok" } }""");
        using var store = Open();
        Assert.Equal(1, store.GetInt("a"));
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("d"));
        Assert.Equal("ok", store.GetString("t"));
        Assert.Equal(4, log.Captured.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void AFrameEndsWithItsChangesOnDiskAndTheNextRunReadsThem()
    {
        using (var first = new HeadlessHost(new WorldOptions { DataFolder = folder, LogToConsole = false }))
        {
            first.World.Prefs.SetInt("NowLevel", 4);
            first.RunFrame();
            Assert.Contains("\"NowLevel\": 4", File.ReadAllText(MainFile));
            first.RunFrames(10);
            // Ten more frames without a change must not write again.
            Assert.Equal(1, first.World.Prefs.WriteCount);
            // The static Prefs goes to the current world's store. No frame follows, so this value
            // depends on the host writing it when disposed.
            Prefs.SetInt("Money", 75);
        }
        using var second = new HeadlessHost(new WorldOptions { DataFolder = folder, LogToConsole = false });
        Assert.Equal(4, Prefs.GetInt("NowLevel", 1));
        Assert.Equal(75, Prefs.GetInt("Money", 150));
    }

    [Fact]
    public void WithoutAFolderTheStoreLivesInMemory()
    {
        using var store = new KeyValueStore(null, log);
        store.SetInt("a", 1);
        store.Flush();
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
        // A flush clears the changes and counts as a write even without a file behind the store.
        Assert.Equal(1, store.WriteCount);
    }
}
