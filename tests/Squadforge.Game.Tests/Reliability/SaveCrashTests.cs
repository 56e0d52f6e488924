using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Running;
using Squadforge.Game.UI;
using Squadforge.Session;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// The save survives a crash at any moment: the game's executable plays a scripted session in a child process that
/// is killed at a random frame, from an empty folder or from an earlier version's save; the next start finds a
/// complete save equal to one the game had written, never a corrupt or partial one, and plays on from it, and the
/// backup beside it is such a save too. A second copy on the same folder is turned away.
/// </summary>
[LongRunning]
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    const int Trials = 56;
    const int Seed = 20261;
    const int Frames = 2400;
    static readonly TimeSpan ChildLimit = TimeSpan.FromSeconds(120);

    sealed record Trial(string Folder, int KillAfterLines, List<string> Lines, bool Killed);

    // Where a child starts: an empty folder, or the save and backup an earlier version of the game wrote.
    sealed record Start(string Name, string Initial, string InitialBackup, Action<string> Prepare);

    static readonly string EarlierSaves = Path.Combine(AppContext.BaseDirectory, "Reliability", "Saves");

    static readonly Start[] Starts =
    [
        new("an empty folder", "", "", _ => { }),
        new("an earlier version's save", Canonical("earlier-prefs.json"), Canonical("earlier-prefs.json.bak"), folder =>
        {
            File.Copy(Path.Combine(EarlierSaves, "earlier-prefs.json"), Path.Combine(folder, KeyValueStore.FileName));
            File.Copy(Path.Combine(EarlierSaves, "earlier-prefs.json.bak"), Path.Combine(folder, KeyValueStore.BackupFileName));
        }),
    ];

    static string Canonical(string earlierFile) => ScriptedSession.Canonical(File.ReadAllBytes(Path.Combine(EarlierSaves, earlierFile)));

    [Fact]
    public void KilledAtRandomMomentsTheNextStartReadsASavedStateAndTheBackupIsOneToo()
    {
        var references = Starts.Select(start => RunChild(NewFolder(start), killAfterLines: int.MaxValue)).ToArray();
        var saves = references.Select(r => Saves(r.Lines)).ToArray();
        for (var k = 0; k < Starts.Length; k++)
        {
            Assert.False(references[k].Killed);
            Assert.True(saves[k].Count >= 20, $"the session from {Starts[k].Name} saved only {saves[k].Count} times");
            CheckNextStart(references[k], Starts[k], saves[k], saves[k].Count - 1, saves[k].Count - 1);
        }

        var random = new Random(Seed);
        // Trials alternate between the starts. Half the kills come at any frame; half just as a frame that saves
        // begins, to catch writes in the act.
        var kills = Enumerable.Range(0, Trials).Select(i =>
        {
            var lines = references[i % Starts.Length].Lines;
            var saveLines = lines.Select((l, n) => (l, n)).Where(x => x.l.StartsWith(ScriptedSession.SavedPrefix, StringComparison.Ordinal)).Select(x => x.n).ToArray();
            return i / Starts.Length % 2 == 0 ? random.Next(lines.Count) : saveLines[random.Next(saveLines.Length)];
        }).ToArray();
        // The kill comes at a moment of the frame after the line picked: up to a few milliseconds into it, the time
        // a frame that saves takes to write and sync its file.
        var moments = new Random(Seed + 1);
        var delays = kills.Select(_ => TimeSpan.FromMilliseconds(moments.NextDouble() * 4)).ToArray();
        var trials = new Trial[Trials];
        Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            i => trials[i] = RunChild(NewFolder(Starts[i % Starts.Length]), kills[i], delays[i]));

        var killedMidway = 0;
        var newerThanAnnounced = 0;
        var midWrite = 0;
        // Each next start boots a world of its own, so the trials are checked side by side too.
        Parallel.For(0, Trials, i =>
        {
            var (trial, start, reference) = (trials[i], Starts[i % Starts.Length], references[i % Starts.Length]);
            var known = saves[i % Starts.Length];
            // A temporary file left behind means the kill came while a save was being written.
            if (Directory.GetFiles(trial.Folder, KeyValueStore.TempFilePattern).Length > 0)
            {
                Interlocked.Increment(ref midWrite);
            }
            // The session is the same run every time, up to the moment it was killed.
            Assert.Equal(reference.Lines.Take(trial.Lines.Count), trial.Lines);
            var announced = Saves(trial.Lines).Count - 1;
            CheckBackup(trial, start, known, Math.Min(announced + 1, known.Count - 1));
            var found = CheckNextStart(trial, start, known, announced, Math.Min(announced + 1, known.Count - 1));
            if (trial.Killed)
            {
                Interlocked.Increment(ref killedMidway);
            }
            if (found > announced)
            {
                Interlocked.Increment(ref newerThanAnnounced);
            }
            Directory.Delete(trial.Folder, recursive: true);
        });
        foreach (var reference in references)
        {
            Directory.Delete(reference.Folder, recursive: true);
        }
        Assert.True(killedMidway >= 50, $"only {killedMidway} children were killed before the end");
        output.WriteLine($"{Trials} children, {killedMidway} killed midway, {midWrite} while writing a save; {newerThanAnnounced} had saved a state they had no time to announce");
    }

    // The backup left by a kill is a sound save holding a state the game had written, or the one it started from.
    static void CheckBackup(Trial trial, Start start, List<string> saves, int last)
    {
        var backup = Path.Combine(trial.Folder, KeyValueStore.BackupFileName);
        if (!File.Exists(backup))
        {
            return;
        }
        var alone = GameTestHost.NewDataFolder();
        File.Copy(backup, Path.Combine(alone, KeyValueStore.FileName));
        var log = new Logger(null, console: false) { CaptureEnabled = true };
        // Judged as the game judges it: the backup of a save an earlier version wrote is that save, without a checksum.
        using (var store = new KeyValueStore(alone, log, new StoreOptions { EarlierSaveCheck = EarlierSave.Check }))
        {
            var what = $"child killed after {trial.KillAfterLines} lines: the backup";
            Assert.True(log.Captured.Count == 0, $"{what} is not a sound save: {string.Join(" ", log.Captured.Select(e => e.Message))}");
            var candidates = saves.Take(last + 1).Append(start.Initial).Append(start.InitialBackup);
            Assert.True(candidates.Any(c => Holds(store, Parse(c))), $"{what} holds a state the game never wrote");
        }
        Directory.Delete(alone, recursive: true);
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderIsTurnedAwayAndTheFirstLosesNoSave()
    {
        var start = Starts[1];
        var folder = NewFolder(start);
        var first = GameProcess(folder, Frames);
        using var child = Process.Start(first)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var lines = new List<string>();
        string? refused = null;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (refused is null && Saves(lines).Count >= 3)
            {
                using var second = Process.Start(GameProcess(folder, Frames))!;
                // It prints nothing on its standard output, so reading that first cannot block its error output.
                var secondOut = second.StandardOutput.ReadToEnd();
                refused = second.StandardError.ReadToEnd();
                second.WaitForExit();
                Assert.Equal(1, second.ExitCode);
                Assert.Equal("", secondOut);
            }
        }
        child.WaitForExit();
        Assert.Equal(0, child.ExitCode);
        Assert.Contains("already running with the data folder", refused);
        Assert.Contains(folder, refused);
        var saves = Saves(lines);
        CheckNextStart(new Trial(folder, int.MaxValue, lines, false), start, saves, saves.Count - 1, saves.Count - 1);
        Directory.Delete(folder, recursive: true);
    }

    static List<string> Saves(List<string> lines) =>
        [.. lines.Where(l => l.StartsWith(ScriptedSession.SavedPrefix, StringComparison.Ordinal)).Select(l => l[ScriptedSession.SavedPrefix.Length..])];

    // Starts the game on the trial's folder; the save it reads must be one of saves[first..last] (none when first is
    // -1 and nothing was written). Returns the index matched, -1 for none.
    static int CheckNextStart(Trial trial, Start start, List<string> saves, int first, int last)
    {
        var what = $"child killed after {trial.KillAfterLines} lines ({trial.Lines.Count} read)";
        var matched = -2;
        Dictionary<string, JsonElement>? save = null;
        using (var game = new GameTestHost(trial.Folder, beforeBoot: w =>
        {
            for (var i = Math.Max(0, first); i <= last && matched < -1; i++)
            {
                if (Holds(w.Prefs, Parse(saves[i])))
                {
                    matched = i;
                }
            }
            if (matched < -1 && first < 0 && Holds(w.Prefs, Parse(start.Initial)))
            {
                matched = -1;
            }
        }))
        {
            Assert.True(matched >= -1, $"{what}: the next start read a save the game never wrote");
            Assert.DoesNotContain(game.LogLines(LogLevel.Error), l => l.Contains(KeyValueStore.FileName, StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(trial.Folder, "prefs.corrupt-*"));
            game.RunToGameScene();
            Assert.Empty(GameChecks.Thrown(game));
            save = Parse(matched >= 0 ? saves[matched] : start.Initial);
            Assert.Equal(Int(save, Constants.NowLevelString, 1), GameManager.Instant.nowSceneLevel);
            Assert.Equal(Int(save, Constants.Money, 150), CreatGunPeopleManager.Instant.money);
            for (var cell = 0; cell < CreatGunPeopleManager.Instant.BoxAreaList.Count; cell++)
            {
                var stored = Int(save, cell.ToString(CultureInfo.InvariantCulture), 0);
                var soldier = CreatGunPeopleManager.Instant.BoxAreaList[cell].gunPlayer;
                Assert.Equal(stored, soldier.IsAlive() ? soldier!.level : 0);
            }
        }
        return matched;
    }

    static int Int(Dictionary<string, JsonElement> save, string key, int absent) =>
        save.TryGetValue("ints." + key, out var v) ? v.GetInt32() : absent;

    static Dictionary<string, JsonElement> Parse(string canonical)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (canonical.Length == 0)
        {
            return values;
        }
        foreach (var pair in canonical.Split(';'))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            values[pair[..eq]] = JsonDocument.Parse(pair[(eq + 1)..]).RootElement.Clone();
        }
        return values;
    }

    // The store holds exactly these values.
    static bool Holds(KeyValueStore store, Dictionary<string, JsonElement> save)
    {
        if (store.Count != save.Count)
        {
            return false;
        }
        foreach (var (name, value) in save)
        {
            var dot = name.IndexOf('.', StringComparison.Ordinal);
            var key = name[(dot + 1)..];
            var same = name[..dot] switch
            {
                "ints" => store.HasKey(key) && store.GetInt(key, ~value.GetInt32()) == value.GetInt32(),
                "floats" => store.HasKey(key) && value.ValueKind == JsonValueKind.Number && store.GetFloat(key, float.NaN) == value.GetSingle(),
                _ => store.HasKey(key) && store.GetString(key, "\0") == value.GetString(),
            };
            if (!same)
            {
                return false;
            }
        }
        return true;
    }

    static string NewFolder(Start start)
    {
        var folder = GameTestHost.NewDataFolder();
        start.Prepare(folder);
        return folder;
    }

    static ProcessStartInfo GameProcess(string folder, int frames, bool lockstep = false)
    {
        string[] args = ["--scripted-session", Seed.ToString(CultureInfo.InvariantCulture), "--session-frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder];
        var info = GameExecutable.Start(lockstep ? [.. args, "--session-lockstep"] : args);
        info.RedirectStandardInput = lockstep;
        return info;
    }

    static Trial RunChild(string folder, int killAfterLines, TimeSpan killDelay = default)
    {
        var info = GameProcess(folder, Frames, lockstep: true);
        var lines = new List<string>();
        var watch = Stopwatch.StartNew();
        using var child = Process.Start(info)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var pace = child.StandardInput.BaseStream;
        var killed = false;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (!killed)
            {
                // The child waits for this byte after each line: however slowly this reads, the kill comes in the
                // frame after the line it was picked for (or as it waits at that frame's end), never later.
                try
                {
                    pace.WriteByte(1);
                    pace.Flush();
                }
                catch (IOException)
                {
                }
                if (lines.Count >= killAfterLines)
                {
                    var at = Stopwatch.GetTimestamp() + (long)(killDelay.TotalSeconds * Stopwatch.Frequency);
                    while (Stopwatch.GetTimestamp() < at)
                    {
                        Thread.SpinWait(20);
                    }
                    child.Kill();
                    killed = true;
                }
            }
            if (watch.Elapsed > ChildLimit)
            {
                child.Kill();
                throw new TimeoutException($"the scripted session ran past {ChildLimit}");
            }
        }
        child.WaitForExit();
        if (!killed)
        {
            Assert.Equal(0, child.ExitCode);
        }
        // A kill that came after the last line was written finds a process already ending.
        return new Trial(folder, killAfterLines, lines, killed && lines.Count < Frames);
    }
}
