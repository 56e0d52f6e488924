/*
 * Damages save files and checks what the store, or a whole game, makes of them. Two sweeps flip
 * each bit of a save through `EveryFlip`: `Load` judges a save with a checksum, `LoadEarlier` one
 * without, and both sort the result into an enum that the test then counts. The remaining tests
 * start the game on a hand-damaged save or on an undamaged one without a checksum, and start it
 * again to see that progress lasted. They share `RealSave`, a main file and backup played once on
 * first use, and compare contents through `Values`, `Ints` and `Holds`.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.UI;
using Squadforge.Session;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// A save damaged in any way loads as it was saved or is set aside with the backup restored: never a crash, never
/// a value silently lost or changed, and the damaged file never becomes the backup.
/// </summary>
public sealed class SaveDamageTests(ITestOutputHelper output)
{
    /// <summary>
    /// Sample saves lie beside the test binaries. Tests only read them or copy them to a data
    /// folder, because a game started on a save rewrites it.
    /// </summary>
    static readonly string Saves = Path.Combine(AppContext.BaseDirectory, "Reliability", "Saves");

    /// <summary>
    /// The first two results are acceptable and the other three fail the sweep. `SilentlyChanged`
    /// is the catch-all: it also covers a save that was set aside without the backup's values, an
    /// exact copy of the damaged file or a logged error.
    /// </summary>
    enum Outcome
    {
        LoadedAsSaved,
        SetAsideBackupRestored,
        SilentlyChanged,
        BackupDestroyed,
        Crashed,
    }

    // A real save and its backup, made by playing the game with a seeded random player.
    static readonly Lazy<(byte[] Main, byte[] Backup)> RealSave = new(() =>
    {
        // The arrays are shared by the tests that use this save, so whoever alters one must clone
        // it first, as `EveryFlip` and `Damage` do. The fixed seed goes to both the world and the
        // player.
        var folder = GameTestHost.NewDataFolder();
        using (var host = GameBoot.Headless(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false, DeveloperMode = true, Seed = 77 }))
        {
            var player = new RandomPlayer(host, 77);
            // Until the board is well filled: the save then holds the wallet, the level and most cells.
            for (var i = 0; i < 5000 && (host.World.Prefs.WriteCount < 40 || host.World.Prefs.Count < 16); i++)
            {
                player.Step();
            }
        }
        // The files are read only after the host is disposed, when it can no longer write to them.
        // The loop above may also end at its 5000-step cap, so the flip test checks for itself
        // that the save holds enough values.
        var save = (File.ReadAllBytes(Path.Combine(folder, KeyValueStore.FileName)), File.ReadAllBytes(Path.Combine(folder, KeyValueStore.BackupFileName)));
        Directory.Delete(folder, recursive: true);
        return save;
    });

    [Fact]
    public void EverySingleBitFlipOfARealSaveLoadsAsSavedOrRestoresTheBackup()
    {
        var (main, backup) = RealSave.Value;
        // With equal files, a restored backup would hold the same values as the save, and the
        // comparison of values could not tell the two results apart.
        Assert.NotEqual(main, backup);
        var saved = Values(main);
        var previous = Values(backup);
        Assert.True(saved.Count >= 12, $"the real save holds too little to test: {Encoding.UTF8.GetString(main)}");

        var outcomes = EveryFlip(main, (folder, flipped) => Load(folder, flipped, backup, saved, previous));

        var counts = Enum.GetValues<Outcome>().ToDictionary(o => o, o => outcomes.Count(x => x == o));
        output.WriteLine($"{outcomes.Length} single-bit flips of a {main.Length}-byte save: " + string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}")));
        // The index in `outcomes` is the bit number, so dividing it by 8 finds the damaged byte,
        // whose undamaged character is shown in the message.
        var bad = outcomes.Select((o, bit) => (o, bit)).Where(x => x.o is Outcome.SilentlyChanged or Outcome.BackupDestroyed or Outcome.Crashed).ToArray();
        Assert.True(bad.Length == 0, "flips that lost or changed values or crashed: " + string.Join(", ", bad.Take(10).Select(x => $"bit {x.bit} ({(char)main[x.bit / 8]}): {x.o}")));
    }

    // What loading makes of each single-bit flip of a save, every flip in a data folder of its own, in parallel.
    static T[] EveryFlip<T>(byte[] save, Func<string, byte[], T> load)
    {
        // One slot per bit lets the workers write results without a lock. Bit 13, for example, is
        // byte 1 with mask 1 << 5, or 32. A folder belongs to a worker and serves many flips in
        // turn, so `load` must empty it before use; the worker's last step puts it in the bag for
        // deletion.
        var outcomes = new T[save.Length * 8];
        var folders = new ConcurrentBag<string>();
        Parallel.For(0, outcomes.Length, () => GameTestHost.NewDataFolder(), (bit, _, folder) =>
        {
            var flipped = (byte[])save.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            outcomes[bit] = load(folder, flipped);
            return folder;
        }, folders.Add);
        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
        return outcomes;
    }

    // What became of one flip of a save without a checksum: nothing vouches for such a file, so a flip that turns
    // one possible value into another (a cell's 13 into 12) cannot be told from the real thing; any other change can.
    enum EarlierOutcome
    {
        LoadedAsSaved,
        LoadedAsAnotherPossibleSave,
        SetAsideBackupRestored,
        /// <summary>
        /// Also given when the store disagrees with the file on disk, or when a section other than
        /// "ints" holds values.
        /// </summary>
        LoadedAnImpossibleValue,
        /// <summary>
        /// Also given when the damaged file was set aside but the store does not hold the backup's
        /// values.
        /// </summary>
        BackupDestroyed,
        Crashed,
    }

    [Fact]
    public void NoSingleBitFlipOfASaveWithoutAChecksumLoadsAValueTheGameCannotMake()
    {
        // The backup comes from a different play session than the main file, so its values show
        // clearly which of the two was loaded.
        var main = File.ReadAllBytes(Path.Combine(Saves, "earlier-prefs.json"));
        // A sample with a checksum would be judged by that instead, and the sweep would no longer
        // exercise `EarlierSave.Check`.
        Assert.DoesNotContain("checksum", Encoding.UTF8.GetString(main));
        var backup = RealSave.Value.Backup;
        var saved = Values(main);
        var previous = Values(backup);
        var outcomes = EveryFlip(main, (folder, flipped) => LoadEarlier(folder, flipped, backup, saved, previous));

        // Listing the enum's values gives each outcome an entry even at zero, which the lookups at
        // the end of this test rely on.
        var counts = Enum.GetValues<EarlierOutcome>().ToDictionary(o => o, o => outcomes.Count(x => x == o));
        output.WriteLine($"{outcomes.Length} single-bit flips of a {main.Length}-byte save without a checksum: " + string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}")));
        var bad = outcomes.Select((o, bit) => (o, bit)).Where(x => x.o is EarlierOutcome.LoadedAnImpossibleValue or EarlierOutcome.BackupDestroyed or EarlierOutcome.Crashed).ToArray();
        Assert.True(bad.Length == 0, "flips that loaded an impossible value, lost the backup or crashed: " + string.Join(", ", bad.Take(10).Select(x => $"bit {x.bit} ({(char)main[x.bit / 8]}): {x.o}")));
        // Guards against a check so loose that it passes by accepting most flips: more of them
        // must be rejected than load as some other possible save.
        Assert.True(counts[EarlierOutcome.SetAsideBackupRestored] > counts[EarlierOutcome.LoadedAsAnotherPossibleSave]);
    }

    static EarlierOutcome LoadEarlier(string folder, byte[] flipped, byte[] backup, Dictionary<string, string> saved, Dictionary<string, string> previous)
    {
        // Files from the worker's previous flip must go: a leftover `prefs.corrupt-1.json` would
        // make this flip look set aside.
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Delete(file);
        }
        var mainFile = Path.Combine(folder, KeyValueStore.FileName);
        var backupFile = Path.Combine(folder, KeyValueStore.BackupFileName);
        File.WriteAllBytes(mainFile, flipped);
        File.WriteAllBytes(backupFile, backup);
        try
        {
            var log = new Logger(null, console: false) { CaptureEnabled = true };
            using var store = new KeyValueStore(folder, log, new StoreOptions { EarlierSaveCheck = EarlierSave.Check });
            // The set-aside file is the sign that the store rejected the save. From then on only
            // the backup counts: its values must be loaded and its bytes must be untouched.
            if (File.Exists(Path.Combine(folder, "prefs.corrupt-1.json")))
            {
                return Holds(store, previous) && File.ReadAllBytes(backupFile).AsSpan().SequenceEqual(backup) ? EarlierOutcome.SetAsideBackupRestored : EarlierOutcome.BackupDestroyed;
            }
            if (Holds(store, saved))
            {
                return EarlierOutcome.LoadedAsSaved;
            }
            // Loaded as something else: every value must still be one the game can make, in the file rewritten at once.
            var loaded = Values(File.ReadAllBytes(mainFile)).ToDictionary(v => v.Key[(v.Key.IndexOf('.', StringComparison.Ordinal) + 1)..], v => StoreValue.Of(int.Parse(v.Value, System.Globalization.CultureInfo.InvariantCulture)));
            // `Check` returns null for values it accepts. It takes bare keys, so "ints.0" was cut
            // to "0" above. A value that is not an int makes `int.Parse` throw there, which ends
            // as `Crashed`. The last condition ties the store in memory to the file on disk.
            return Values(File.ReadAllBytes(mainFile)).Keys.All(k => k.StartsWith("ints.", StringComparison.Ordinal)) && EarlierSave.Check(loaded) is null && Holds(store, Values(File.ReadAllBytes(mainFile)))
                ? EarlierOutcome.LoadedAsAnotherPossibleSave
                : EarlierOutcome.LoadedAnImpossibleValue;
        }
        catch (Exception)
        {
            // Turning the exception into an outcome lets the sweep go on and report which bit
            // caused it.
            return EarlierOutcome.Crashed;
        }
    }

    // Loads the flipped save beside the good backup, then saves once, and says what became of the values.
    static Outcome Load(string folder, byte[] flipped, byte[] backup, Dictionary<string, string> saved, Dictionary<string, string> previous)
    {
        // The folder still holds the previous flip's files, and an old set-aside file would spoil
        // both conditions below.
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Delete(file);
        }
        var mainFile = Path.Combine(folder, KeyValueStore.FileName);
        var backupFile = Path.Combine(folder, KeyValueStore.BackupFileName);
        File.WriteAllBytes(mainFile, flipped);
        File.WriteAllBytes(backupFile, backup);
        try
        {
            var log = new Logger(null, console: false) { CaptureEnabled = true };
            // No `EarlierSaveCheck` is given, unlike in `LoadEarlier`, since this save has a
            // checksum to be judged by.
            using var store = new KeyValueStore(folder, log);
            var aside = Path.Combine(folder, "prefs.corrupt-1.json");
            Outcome outcome;
            if (Holds(store, saved) && !File.Exists(aside))
            {
                outcome = Outcome.LoadedAsSaved;
            }
            else if (Holds(store, previous) && File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(flipped)
                && log.Captured.Any(e => e.Level == LogLevel.Error && e.Message.Contains(mainFile, StringComparison.Ordinal)))
            {
                // Restoring the values is not enough: the damaged bytes must be kept exactly, and
                // an error must name the main file, so that the loss is neither silent nor final.
                outcome = Outcome.SetAsideBackupRestored;
            }
            else
            {
                return Outcome.SilentlyChanged;
            }
            // The backup is compared only after a save, because saving is when a damaged main file
            // could take the backup's place. This applies to both good outcomes.
            store.Flush();
            return File.ReadAllBytes(backupFile).AsSpan().SequenceEqual(backup) ? outcome : Outcome.BackupDestroyed;
        }
        catch (Exception)
        {
            return Outcome.Crashed;
        }
    }

    /// <summary>
    /// Throws if the "ints" section is missing or holds anything but ints, so it is used on sound
    /// saves only.
    /// </summary>
    static Dictionary<string, int> Ints(byte[] save)
    {
        using var doc = JsonDocument.Parse(save);
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    // Every value of a save, as "section.key" and its JSON text.
    static Dictionary<string, string> Values(byte[] save)
    {
        // {"ints":{"Money":150}} gives "ints.Money" with the text 150. Top-level entries that are
        // not objects are skipped, and strings keep their quotes because the raw JSON text is
        // taken.
        using var doc = JsonDocument.Parse(save);
        return doc.RootElement.EnumerateObject().Where(s => s.Value.ValueKind == JsonValueKind.Object)
            .SelectMany(s => s.Value.EnumerateObject().Select(p => (Key: s.Name + "." + p.Name, Text: p.Value.GetRawText())))
            .ToDictionary(x => x.Key, x => x.Text);
    }

    // The store holds exactly these values.
    static bool Holds(KeyValueStore store, Dictionary<string, string> values) =>
        store.Count == values.Count && values.All(v =>
        {
            // Splitting at the first dot keeps any further dots as part of the key. The equal
            // counts checked beforehand rule out extra keys in the store.
            var dot = v.Key.IndexOf('.', StringComparison.Ordinal);
            var key = v.Key[(dot + 1)..];
            using var doc = JsonDocument.Parse(v.Value);
            var e = doc.RootElement;
            // Each fallback is chosen to fail the comparison if the store returns it: ~150 is
            // -151, never the number itself, and NaN equals nothing. A float written as JSON text
            // rather than a number is compared by its invariant text.
            return store.HasKey(key) && v.Key[..dot] switch
            {
                "ints" => store.GetInt(key, ~e.GetInt32()) == e.GetInt32(),
                "floats" => e.ValueKind == JsonValueKind.Number ? store.GetFloat(key, float.NaN) == e.GetSingle()
                    : store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture) == e.GetString(),
                _ => store.GetString(key, "\0") == e.GetString(),
            };
        });

    // Damage that testers met in saves, applied to a real save: each loads the backup's progress in the game.
    public static TheoryData<string> Damages => ["misspelt section", "section in capitals", "level as text", "money past the int range", "bad UTF-8 in a key", "bad UTF-8 in a value", "huge text", "money edited by hand"];

    /// <summary>
    /// Builds the damaged bytes from a sound save, leaving the array passed in unchanged. The last
    /// arm takes any name not listed, so a misspelt damage name would quietly become the money
    /// edit.
    /// </summary>
    static byte[] Damage(byte[] save, string damage)
    {
        var text = Encoding.UTF8.GetString(save);
        string Swap(string find, string with)
        {
            // `Replace` returns the text unchanged when nothing matches, and the test would then
            // run on an undamaged save. The assertion also trips if the writer's spacing or key
            // names change.
            Assert.Contains(find, text);
            return text.Replace(find, with, StringComparison.Ordinal);
        }
        byte[] Poke(string inside, int offset, byte value)
        {
            var bytes = (byte[])save.Clone();
            // A character position is used as a byte position, which holds only while the text
            // before it is ASCII. The bytes poked in, 0xFF and 0xC0, never occur in valid UTF-8.
            bytes[text.IndexOf(inside, StringComparison.Ordinal) + offset] = value;
            return bytes;
        }
        var level = Ints(save)[Constants.NowLevelString];
        var money = Ints(save)[Constants.Money];
        // The cases fail at different depths. 1e30 is valid JSON but no int, and the long note is
        // 3 << 20, or 3,145,728, characters. Adding 1 to the money leaves a well-formed file with
        // a plausible amount, so neither syntax nor range gives it away.
        return damage switch
        {
            "misspelt section" => Encoding.UTF8.GetBytes(Swap("\"ints\"", "\"hnts\"")),
            "section in capitals" => Encoding.UTF8.GetBytes(Swap("\"ints\"", "\"Ints\"")),
            "level as text" => Encoding.UTF8.GetBytes(Swap($"\"NowLevel\": {level}", $"\"NowLevel\": \"{level}\"")),
            "money past the int range" => Encoding.UTF8.GetBytes(Swap($"\"Money\": {money}", "\"Money\": 1e30")),
            "bad UTF-8 in a key" => Poke("\"Money\"", 1, 0xFF),
            "bad UTF-8 in a value" => Poke($"\"NowLevel\": {level}", "\"NowLevel\": ".Length, 0xC0),
            "huge text" => Encoding.UTF8.GetBytes(Swap("\"strings\": {}", "\"strings\": {\n    \"note\": \"" + new string('x', 3 << 20) + "\"\n  }")),
            _ => Encoding.UTF8.GetBytes(Swap($"\"Money\": {money}", $"\"Money\": {money + 1}")),
        };
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void TheGamePlaysOnFromTheBackupOfADamagedSaveAndKeepsTheDamagedFile(string damage)
    {
        var (main, backup) = RealSave.Value;
        var damaged = Damage(main, damage);
        var folder = GameTestHost.NewDataFolder();
        File.WriteAllBytes(Path.Combine(folder, KeyValueStore.FileName), damaged);
        File.WriteAllBytes(Path.Combine(folder, KeyValueStore.BackupFileName), backup);
        var previous = Ints(backup);

        using (var game = GameTestHost.StartGame(folder))
        {
            // Exactly one error is allowed, and it must name both the damaged file and the place
            // it was moved to.
            var error = Assert.Single(game.LogLines(LogLevel.Error));
            Assert.Contains(Path.Combine(folder, KeyValueStore.FileName), error);
            Assert.Contains("prefs.corrupt-1.json", error);
            Assert.Empty(GameChecks.Thrown(game));
            // A run with no input saves what it loaded: the backup's progress, with the backup kept beside it.
            game.RunFrames(300);
            Assert.Equal(previous[Constants.NowLevelString], GameManager.Instant.nowSceneLevel);
            Assert.Equal(previous[Constants.Money], CreatGunPeopleManager.Instant.money);
        }
        // Checked after the game has closed, so neither playing on nor shutting down may have
        // altered the file set aside.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder, "prefs.corrupt-1.json")));
        // Values are compared here, not bytes, because the game has been running and may have
        // written the files again with the same progress.
        Assert.Equal(previous, Ints(File.ReadAllBytes(Path.Combine(folder, KeyValueStore.BackupFileName))));
        // The second start shows that the main file is sound again: it must load without an error
        // and give the same progress, board included.
        using (var again = GameTestHost.StartGame(folder))
        {
            Assert.Empty(again.LogLines(LogLevel.Error));
            Assert.Equal(previous[Constants.NowLevelString], GameManager.Instant.nowSceneLevel);
            Assert.Equal(previous[Constants.Money], CreatGunPeopleManager.Instant.money);
            for (var cell = 0; cell < 16; cell++)
            {
                var soldier = CreatGunPeopleManager.Instant.BoxAreaList[cell].gunPlayer;
                // An empty cell may have no key in the save, so a missing key counts as 0,
                // matching the 0 used for a cell without a living soldier.
                Assert.Equal(previous.GetValueOrDefault(cell.ToString(System.Globalization.CultureInfo.InvariantCulture)), soldier.IsAlive() ? soldier!.level : 0);
            }
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ASaveTheShippedGameWroteLoadsWithItsWholeProgress()
    {
        var folder = GameTestHost.NewDataFolder();
        File.Copy(Path.Combine(Saves, "earlier-prefs.json"), Path.Combine(folder, KeyValueStore.FileName));
        File.Copy(Path.Combine(Saves, "earlier-prefs.json.bak"), Path.Combine(folder, KeyValueStore.BackupFileName));
        var saved = Ints(File.ReadAllBytes(Path.Combine(folder, KeyValueStore.FileName)));
        using (var game = GameTestHost.StartGame(folder))
        {
            Assert.Empty(game.LogLines(LogLevel.Error));
            // Warnings about the save file are ruled out as well, so a missing checksum alone must
            // not be reported as damage.
            Assert.DoesNotContain(game.LogLines(LogLevel.Warning), l => l.Contains(KeyValueStore.FileName, StringComparison.Ordinal));
            Assert.Equal(saved[Constants.NowLevelString], GameManager.Instant.nowSceneLevel);
            Assert.Equal(saved[Constants.Money], CreatGunPeopleManager.Instant.money);
            Assert.Equal(saved["0"], CreatGunPeopleManager.Instant.BoxAreaList[0].gunPlayer!.level);
            // Changing the money gives the game something to save, and the frame that follows lets
            // it do so before the host closes. The second start must then find the 10 added.
            CreatGunPeopleManager.Instant.AddMoney(10, isCah: true);
            game.RunFrame();
        }
        using (var again = GameTestHost.StartGame(folder))
        {
            Assert.Empty(again.LogLines(LogLevel.Error));
            Assert.Equal(saved[Constants.NowLevelString], GameManager.Instant.nowSceneLevel);
            Assert.Equal(saved[Constants.Money] + 10, CreatGunPeopleManager.Instant.money);
        }
        // Once the game has saved, the file carries a checksum, so the save that began without one
        // is now covered like any other.
        Assert.Contains("\"checksum\"", File.ReadAllText(Path.Combine(folder, KeyValueStore.FileName)));
        Directory.Delete(folder, recursive: true);
    }
}
