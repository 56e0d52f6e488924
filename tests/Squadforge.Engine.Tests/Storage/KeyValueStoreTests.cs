/*
 * Checks the key-value store behind the saved preferences: typed values, writing through a
 * temporary file with a backup, recovery from damaged files, and limits on what is stored. A store
 * loads its folder when constructed, keeps changes in memory until Flush, and saves what is
 * pending when disposed. Most tests therefore write with one store, alter the files between the
 * two using blocks, and open a second store to see what it makes of them. FaultPoint lets a test
 * throw inside a write, and the captured log shows what was reported.
 */
using System.Text;
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sf-store-").FullName;
    /// <summary>
    /// Shared by all stores a test opens through Open, so entries add up over reopenings. A test
    /// that counts errors counts those of each store so far, unless it clears the capture.
    /// </summary>
    readonly Logger log = new(null, console: false) { CaptureEnabled = true };

    string MainFile => Path.Combine(folder, KeyValueStore.FileName);

    string BackupFile => Path.Combine(folder, KeyValueStore.BackupFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Opening does the loading, setting aside and cleaning up, so the files must be in place
    /// before this is called.
    /// </summary>
    KeyValueStore Open() => new(folder, log);

    static IOException Crash() => new("simulated crash");

    [Fact]
    public void ValuesSurviveIntoASecondStoreOnTheSameFolder()
    {
        // No Flush is called: leaving the block disposes the store, and that has to save the
        // values.
        using (var first = Open())
        {
            first.SetInt("Points", 150);
            first.SetInt("Round", -7);
            first.SetFloat("volume", 0.3f);
            // JSON has no number form for NaN or the infinities, so these check that the store
            // carries them in some other way and returns them as floats.
            first.SetFloat("nan", float.NaN);
            first.SetFloat("inf", float.NegativeInfinity);
            first.SetString("name", "Søldier \"1\"\n");
            first.SetInt("big", int.MinValue);
        }
        using var second = Open();
        Assert.Equal(150, second.GetInt("Points"));
        Assert.Equal(-7, second.GetInt("Round"));
        Assert.Equal(0.3f, second.GetFloat("volume"));
        // NaN is not equal to itself under ==, so it is tested by kind rather than by comparison.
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
        // The same awkward text serves as key and value, so both go through escaping in the file.
        using (var first = Open())
        {
            first.SetString(key, key);
        }
        using var second = Open();
        Assert.Equal(key, second.GetString(key));
        // One file with the usual name is all there is, even for keys that look like a path or
        // like the store's own temporary file. A key used as a path would have left something
        // else.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void KeyWithALoneSurrogateIsKeptTheSameWayInMemoryAndOnDisk()
    {
        // Half of a surrogate pair has no valid UTF-8 form, so it cannot reach the disk unchanged.
        // Looking it up must give the same entry before and after the reload, or the value would
        // be lost on the next run.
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
        // One of these three reads matches the stored type and returns the value; the other two
        // return their defaults. There is no conversion: an int 5 is not readable as 5f, nor the
        // text "5" as a number.
        Assert.Equal(storedAs == "int" ? 5 : -1, store.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "5" : "d", store.GetString("k", "d"));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        using var store = Open();
        // Nothing was set, so the flush must not even create an empty save.
        store.Flush();
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(MainFile));

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.True(store.IsDirty);
        // Setting values touches memory alone; the file appears at the flush.
        Assert.False(File.Exists(MainFile));
        store.Flush();
        store.Flush();
        // Two changes go out in one write, and the second flush finds nothing to do.
        Assert.Equal(1, store.WriteCount);

        // Setting the value a key already has is no change, so the count stays at 1.
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, store.WriteCount);

        // Deleting a key that is not there is no change either.
        store.DeleteKey("missing");
        store.Flush();
        Assert.Equal(1, store.WriteCount);

        // Removing a real key is a change and brings the count to 2.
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
        // The first write has no earlier file to keep, so a backup appears from the second write
        // on.
        Assert.False(File.Exists(BackupFile));
        store.SetInt("v", 2);
        store.Flush();
        // The backup lags one write behind: 1 in the backup, 2 in the main file.
        Assert.Contains("\"v\": 1", File.ReadAllText(BackupFile));
        Assert.Contains("\"v\": 2", File.ReadAllText(MainFile));
        Assert.Empty(Directory.GetFiles(folder, KeyValueStore.TempFilePattern));
    }

    [Fact]
    public void MissingFileGivesDefaultsWithoutAnError()
    {
        using var store = Open();
        Assert.Equal(150, store.GetInt("Points", 150));
        Assert.False(store.HasKey("Points"));
        Assert.Empty(log.Captured);
    }

    [Fact]
    public void FailureBeforeTheRenameLeavesThePreviousFileIntactAndNoTemporaryFile()
    {
        using (var first = Open())
        {
            first.SetInt("Points", 100);
        }
        var before = File.ReadAllBytes(MainFile);

        // Not in a using block, so no save from a disposal runs after the failed flush, and the
        // folder shows what that flush alone left behind.
        var crashing = Open();
        crashing.FaultPoint = stage =>
        {
            // At this stage the new content is in the temporary file but the main file has not
            // been replaced, which is the moment when a crash must cost nothing but the new
            // change.
            if (stage == FlushStage.TempWritten)
            {
                throw Crash();
            }
        };
        crashing.SetInt("Points", 999);
        crashing.Flush();
        // The change stays pending, so a later flush could still save it.
        Assert.True(crashing.IsDirty);
        Assert.Empty(Directory.GetFiles(folder, KeyValueStore.TempFilePattern));
        Assert.Equal(before, File.ReadAllBytes(MainFile));

        // Clears what the failed write logged, so the last assert speaks of the reopening alone:
        // the intact file must load without a complaint.
        log.ClearCapture();
        using var after = Open();
        Assert.Equal(100, after.GetInt("Points"));
        Assert.Empty(log.Captured);
    }

    [Fact]
    public void TemporaryFilesLeftByACrashAreRemovedAtStart()
    {
        using (var first = Open())
        {
            first.SetInt("Points", 100);
        }
        // Both shapes of temporary name are covered: without and with a part between the file name
        // and the ending.
        var stale = new[] { "prefs.json.tmp", "prefs.json.0123abcd.tmp" }.Select(n => Path.Combine(folder, n)).ToArray();
        foreach (var file in stale)
        {
            File.WriteAllText(file, "{ \"ints\": { \"Points\"");
        }
        // Shares the .tmp ending but not the store's naming, so the cleanup must leave it alone.
        File.WriteAllText(Path.Combine(folder, "notes.tmp"), "not the store's");
        using var after = Open();
        Assert.Equal(100, after.GetInt("Points"));
        Assert.All(stale, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(Path.Combine(folder, "notes.tmp")));
    }

    [Fact]
    public void FailedWriteIsReportedOnceAndRetriedAtTheNextFlush()
    {
        using var store = Open();
        // The fault is steered by a captured variable, so the same store can fail twice and then
        // succeed.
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
        // Two flushes failed, but one error is logged; a flush at each frame would otherwise fill
        // the log while the fault lasts.
        Assert.Single(log.Captured, e => e.Level == LogLevel.Error);
        fail = false;
        store.Flush();
        Assert.False(store.IsDirty);
        // The first store is still open, so the value read here must come from the retried flush
        // and not from a save at disposal.
        using var again = Open();
        Assert.Equal(1, again.GetInt("x"));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"Points\": 5 ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": [] }")]
    [InlineData("\u0000\u0000\u0000")]
    public void CorruptFileIsSetAsideAndTheBackupIsUsed(string corrupt)
    {
        // Flush writes 100, then the disposal writes 200 and turns the file with 100 into the
        // backup. That is why the reopened store below gives 100.
        using (var store = Open())
        {
            store.SetInt("Points", 100);
            store.Flush();
            store.SetInt("Points", 200);
        }
        File.WriteAllText(MainFile, corrupt);

        using var reopened = Open();
        Assert.Equal(100, reopened.GetInt("Points"));
        var aside = Path.Combine(folder, "prefs.corrupt-1.json");
        // The bad content is kept word for word, so nothing a player might want to rescue is lost.
        Assert.Equal(corrupt, File.ReadAllText(aside));
        var error = Assert.Single(log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains(MainFile, error.Message);
        // One error names both the file that failed and where it went.
        Assert.Contains(aside, error.Message);
    }

    // Ways a good save can arrive damaged or edited, each with a word of the reason the log must give.
    static readonly Dictionary<string, (Func<byte[], byte[]> Damage, string Reason)> Damages = new()
    {
        ["misspelt section"] = (b => Replace(b, "\"ints\"", "\"hnts\""), "unknown section \"hnts\""),
        ["section in other case"] = (b => Replace(b, "\"ints\"", "\"Ints\""), "unknown section \"Ints\""),
        ["missing section"] = (b => Replace(b, "\"floats\": {},\n  ", ""), "\"floats\" is missing"),
        ["sections reordered"] = (b => Replace(b, "\"floats\": {},\n  \"strings\": {", "\"strings\": {},\n  \"floats\": {"), "not in the order"),
        ["text for a number"] = (b => Replace(b, "\"Round\": 12", "\"Round\": \"12\""), "\"Round\" in \"ints\" is not a whole number"),
        ["number past the int range"] = (b => Replace(b, "\"Points\": 200", "\"Points\": 1e30"), "\"Points\" in \"ints\" is not a whole number"),
        ["fraction for a whole number"] = (b => Replace(b, "\"Points\": 200", "\"Points\": 200.5"), "\"Points\" in \"ints\" is not a whole number"),
        ["value edited by hand"] = (b => Replace(b, "\"Points\": 200", "\"Points\": 999"), "checksum does not match"),
        ["checksum edited"] = (b => Replace(b, "\"checksum\": \"", "\"checksum\": \"0"), "checksum does not match"),
        ["reformatted by hand"] = (b => Replace(b, "\"Points\": 200", "\"Points\":200"), "not laid out as the game writes it"),
        ["key twice"] = (b => Replace(b, "\"Points\": 200,", "\"Points\": 200,\n    \"Points\": 200,"), "appears twice"),
        ["member after the checksum"] = (b => Replace(b, "\"\n}", "\",\n  \"extra\": 1\n}"), "unknown section \"extra\""),
        ["invalid UTF-8 in a key"] = (b => SetByte(b, "Points", 0xFF), "not valid UTF-8"),
        ["invalid UTF-8 in a value"] = (b => SetByte(b, "hello", 0xC3), "not valid UTF-8"),
        ["huge text"] = (b => Replace(b, "\"hello\"", "\"" + new string('x', StoreFile.MaxFileBytes) + "\""), "more than a save can be"),
        ["huge key"] = (b => Replace(b, "\"Points\"", "\"" + new string('k', StoreFile.MaxKeyLength + 1) + "\""), "longer than"),
        ["cut short"] = (b => b[..(b.Length / 2)], "not valid JSON"),
        ["nested value"] = (b => Replace(b, "\"Round\": 12", "\"Round\": [12]"), "\"Round\" in \"ints\" is not a whole number"),
    };

    /// <summary>
    /// The theory receives names alone, and each case looks up its damage function and expected
    /// reason in the dictionary.
    /// </summary>
    public static TheoryData<string> DamageNames => [.. Damages.Keys];

    static byte[] Replace(byte[] file, string find, string with)
    {
        var text = Encoding.UTF8.GetString(file);
        // A text that is not found would make the replacement change nothing, and the case would
        // then test an undamaged file. This stops it with a clear failure if the file layout
        // changes.
        Assert.Contains(find, text);
        return Encoding.UTF8.GetBytes(text.Replace(find, with, StringComparison.Ordinal));
    }

    /// <summary>
    /// Overwrites the second byte of the first match. The character index serves as a byte offset,
    /// which holds because the good save is plain ASCII. In "Points" the "o" becomes 0xFF, which
    /// UTF-8 never uses; in "hello" the "e" becomes 0xC3, which needs a continuation byte but is
    /// followed by "l".
    /// </summary>
    static byte[] SetByte(byte[] file, string inside, byte value)
    {
        var copy = (byte[])file.Clone();
        copy[Encoding.UTF8.GetString(file).IndexOf(inside, StringComparison.Ordinal) + 1] = value;
        return copy;
    }

    // A backup holding Points 100, and a main file holding Points 200, round 12 and a text.
    byte[] GoodSaveWithBackup()
    {
        // The explicit Flush makes the file with 100, and the disposal saves 200 over it, which
        // moves the first file to the backup. Round and name are the same in both.
        using (var store = Open())
        {
            store.SetInt("Points", 100);
            store.SetInt("Round", 12);
            store.SetString("name", "hello");
            store.Flush();
            store.SetInt("Points", 200);
        }
        return File.ReadAllBytes(MainFile);
    }

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void DamagedOrEditedSaveIsSetAsideUnchangedAndTheBackupIsUsed(string damage)
    {
        var good = GoodSaveWithBackup();
        var backup = File.ReadAllBytes(BackupFile);
        var damaged = Damages[damage].Damage(good);
        File.WriteAllBytes(MainFile, damaged);

        using (var reopened = Open())
        {
            // 100 can come from the backup alone, since the main file held 200 or a damaged form
            // of it. A store that salvaged parts of the damaged file would show here.
            Assert.Equal(100, reopened.GetInt("Points"));
            Assert.Equal(12, reopened.GetInt("Round"));
            var error = Assert.Single(log.Captured, e => e.Level == LogLevel.Error);
            Assert.Contains(MainFile, error.Message);
            Assert.Contains(Damages[damage].Reason, error.Message);
            Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder, "prefs.corrupt-1.json")));
            // Having recovered from the backup, the store can save again, so there is no lasting
            // problem to report.
            Assert.Null(reopened.SaveProblem);

            // The damaged file never becomes the backup: the first save keeps the good one.
            reopened.Flush();
            Assert.Equal(backup, File.ReadAllBytes(BackupFile));
            // A change after the recovery must reach the disk as usual; the reopening at the end
            // reads 101.
            reopened.SetInt("Points", 101);
            reopened.Flush();
        }
        using var again = Open();
        Assert.Equal(101, again.GetInt("Points"));
    }

    /// <summary>
    /// Laid out as the store writes its files, but without the checksum member. It holds three
    /// values over two sections, and its Points differ from the 100 and 200 used elsewhere, so a
    /// test can tell which file was read.
    /// </summary>
    const string EarlierSave = "{\n  \"ints\": {\n    \"Points\": 459102,\n    \"Round\": 12\n  },\n  \"floats\": {\n    \"v\": 0.3\n  },\n  \"strings\": {}\n}";

    [Fact]
    public void SaveOfAnEarlierVersionWithoutAChecksumLoadsWhenItsValuesAreVouchedForAndIsRewrittenWithOneAtOnce()
    {
        // The file must be accepted with either kind of line ending, although the layout is
        // otherwise checked strictly.
        foreach (var newLine in new[] { "\n", "\r\n" })
        {
            File.WriteAllText(MainFile, EarlierSave.Replace("\n", newLine, StringComparison.Ordinal));
            IReadOnlyDictionary<string, StoreValue>? judged = null;
            // The check gets the loaded values and returns null to accept them, or the reason for
            // refusing them as text. The values are kept in judged to see what it was shown.
            using (var store = new KeyValueStore(folder, log, new StoreOptions { EarlierSaveCheck = v => { judged = v; return null; } }))
            {
                Assert.Equal(459102, store.GetInt("Points"));
                Assert.Equal(0.3f, store.GetFloat("v"));
                // Points, Round and v: the check sees the values of all sections together.
                Assert.Equal(3, judged!.Count);
                // Read before anything is set or flushed, so the checksum was added while the
                // store was being opened.
                Assert.Contains("\"checksum\": \"", File.ReadAllText(MainFile));
                store.SetInt("Round", 13);
            }
            using (var again = Open())
            {
                Assert.Equal(13, again.GetInt("Round"));
            }
            Assert.Empty(log.Captured);
            // The saves of this pass left a backup. Removing it lets the second pass start from
            // the main file alone.
            File.Delete(BackupFile);
        }
    }

    [Theory]
    [InlineData(true, "it has no checksum, and \"Points\" is too much")]
    [InlineData(false, "it has no checksum, and nothing here can vouch for its values")]
    public void SaveOfAnEarlierVersionWhoseValuesAreNotVouchedForIsSetAsideAndTheBackupIsUsed(bool withCheck, string reason)
    {
        GoodSaveWithBackup();
        File.WriteAllText(MainFile, EarlierSave);
        // Without a check there is nobody to accept the values, and that counts as a refusal too.
        var options = new StoreOptions { EarlierSaveCheck = withCheck ? _ => "\"Points\" is too much" : null };
        using var store = new KeyValueStore(folder, log, options);
        Assert.Equal(12, store.GetInt("Round"));
        // Round is 12 in both files, so it is this value that tells them apart: 100 is from the
        // backup, 459102 would be from the refused save.
        Assert.Equal(100, store.GetInt("Points"));
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(EarlierSave, File.ReadAllText(Path.Combine(folder, "prefs.corrupt-1.json")));
    }

    [Fact]
    public void ASaveThatMayNotBeReadIsLeftAloneAndTheRunSavesNothing()
    {
        var good = GoodSaveWithBackup();
        var before = Directory.GetFiles(folder).Order().ToArray();
        // The third argument takes the place of the file reader. It reports the main file as
        // denied and reads the others for real, so the case does not depend on file permissions or
        // on the user running the test.
        using (var store = new KeyValueStore(folder, log, f => f == MainFile ? new(SafeFile.Outcome.Denied, null, "it may not be read (no permission)") : SafeFile.Read(f, StoreFile.MaxFileBytes)))
        {
            // A good backup exists, but it is not used: the unreadable main file may be fine, and
            // saving over it would destroy it.
            Assert.True(store.ReadOnly);
            Assert.Equal("the save may not be read (no permission)", store.SaveProblem);
            Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains(MainFile, StringComparison.Ordinal) && e.Message.Contains("saves nothing", StringComparison.Ordinal));
            // Neither this flush nor the disposal may write, which the comparison of bytes and
            // file names after the block confirms.
            store.SetInt("Points", 5);
            store.Flush();
        }
        Assert.Equal(good, File.ReadAllBytes(MainFile));
        Assert.Equal(before, Directory.GetFiles(folder).Order().ToArray());
    }

    /// <summary>
    /// The number travels as the HResult of the IOException. 28 and 30 have texts of their own,
    /// while 5 gets the general one.
    /// </summary>
    [Theory]
    [InlineData(28, "the disk is full")]
    [InlineData(30, "the data folder is read-only")]
    [InlineData(5, "writing the save failed")]
    public void AFailingWriteSaysWhyUntilSavingWorksAgain(int errno, string problem)
    {
        using var store = Open();
        var fail = true;
        // Throws at whichever stage comes first, since the reason matters here and not the moment.
        store.FaultPoint = _ =>
        {
            if (fail)
            {
                throw new IOException("simulated", errno);
            }
        };
        store.SetInt("Points", 1);
        store.Flush();
        Assert.Equal(problem, store.SaveProblem);
        Assert.True(store.IsDirty);
        fail = false;
        // No value is set again: the change from before is still pending, and the retry succeeds
        // and clears the problem.
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Contains(log.Captured, e => e.Message.Contains("works again", StringComparison.Ordinal));
    }

    [Fact]
    public void NoFailureOfAWriteEscapesTheFlush()
    {
        using var store = Open();
        // Not an IOException, so a flush that caught just file errors would let it through and
        // break the frame that called it.
        store.FaultPoint = _ => throw new InvalidOperationException("anything at all");
        store.SetInt("Points", 1);
        store.Flush();
        Assert.Equal("writing the save failed", store.SaveProblem);
        // The change is still pending, so the fault is removed before the disposal at the end of
        // the test tries to save.
        store.FaultPoint = null;
    }

    [Fact]
    public void TextsAndKeysPastTheLimitsAreRefusedAndTheRestSaves()
    {
        using (var store = Open())
        {
            store.SetString("ok", "fine");
            // One character past the limit is refused, while the "edge" text below has exactly the
            // permitted length and is kept.
            store.SetString("big", new string('x', StoreFile.MaxTextLength + 1));
            store.SetInt(new string('k', StoreFile.MaxKeyLength + 1), 1);
            store.SetString("edge", new string('y', StoreFile.MaxTextLength));
        }
        // One error for the long text and one for the long key; neither refusal throws.
        Assert.Equal(2, log.Captured.Count(e => e.Level == LogLevel.Error));
        using var again = Open();
        Assert.Equal("fine", again.GetString("ok"));
        Assert.False(again.HasKey("big"));
        Assert.Equal(StoreFile.MaxTextLength, again.GetString("edge").Length);
        // "ok" and "edge" are the two that remain, so the refused key was not stored in a
        // shortened form either.
        Assert.Equal(2, again.Count);
    }

    [Fact]
    public void SettingAsideNeverOverwritesAnEarlierCorruptFile()
    {
        // Number 1 is taken beforehand, so the two corrupt files that follow must go to 2 and 3.
        File.WriteAllText(Path.Combine(folder, "prefs.corrupt-1.json"), "older");
        File.WriteAllText(MainFile, "{{{");
        using (var store = Open())
        {
            // There is no backup in the folder, so the store starts empty.
            Assert.Equal(0, store.Count);
            store.SetInt("a", 1);
        }
        // Ruins the file that the disposal has just saved, to force a second setting aside.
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
            Assert.Equal(150, store.GetInt("Points", 150));
            // The save at disposal creates a new main file, because the corrupt one has already
            // been moved away.
            store.SetInt("Points", 10);
        }
        Assert.Equal("not json", File.ReadAllText(Path.Combine(folder, "prefs.corrupt-1.json")));
        using var again = Open();
        Assert.Equal(10, again.GetInt("Points"));
    }

    [Fact]
    public void MissingMainFileWithABackupRestoresTheBackup()
    {
        // Leaves 1 in the backup and 2 in the main file, so reading 1 below proves that the backup
        // was used.
        using (var store = Open())
        {
            store.SetInt("Points", 1);
            store.Flush();
            store.SetInt("Points", 2);
        }
        File.Delete(MainFile);
        using (var restored = Open())
        {
            Assert.Equal(1, restored.GetInt("Points"));
            // Restored values count as unsaved, so the disposal writes the main file again
            // although nothing was set.
            Assert.True(restored.IsDirty);
        }
        Assert.True(File.Exists(MainFile));
    }

    [Fact]
    public void AFrameEndsWithItsChangesOnDiskAndTheNextRunReadsThem()
    {
        using (var first = new HeadlessHost(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false }))
        {
            first.World.Prefs.SetInt("Round", 4);
            first.RunFrame();
            // Read while the game is still running, so the end of the frame did the saving and not
            // the shutdown.
            Assert.Contains("\"Round\": 4", File.ReadAllText(MainFile));
            first.RunFrames(10);
            // Ten frames without a change add no write.
            Assert.Equal(1, first.World.Prefs.WriteCount);
            // Goes through the static Prefs, which reaches the store of the running host. No frame
            // follows, so disposing the host has to save it.
            Prefs.SetInt("Points", 75);
        }
        using var second = new HeadlessHost(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false });
        // The defaults 1 and 150 differ from the saved 4 and 75, so a lost value would show.
        Assert.Equal(4, Prefs.GetInt("Round", 1));
        Assert.Equal(75, Prefs.GetInt("Points", 150));
    }

    [Fact]
    public void WithoutAFolderTheStoreLivesInMemory()
    {
        using var store = new KeyValueStore(null, log);
        store.SetInt("a", 1);
        store.Flush();
        // With no folder there is no path, yet Flush still runs and counts as one write, so
        // callers need no special case.
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(1, store.WriteCount);
    }
}
