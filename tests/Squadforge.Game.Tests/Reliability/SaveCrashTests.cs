using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Framework;
using Squadforge.Game.UI;
using Squadforge.Session;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// The save survives a crash at any moment: the game's executable plays a scripted session in a child process that
/// is killed at a random frame, and the next start finds a complete save equal to one the game had written, never a
/// corrupt or partial one, and plays on from it.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    const int Trials = 56;
    const int Seed = 20261;
    const int Frames = 2400;
    static readonly TimeSpan ChildLimit = TimeSpan.FromSeconds(120);

    sealed record Trial(string Folder, int KillAfterLines, List<string> Lines, bool Killed);

    [Fact]
    public void KilledAtRandomMomentsTheNextStartReadsASavedState()
    {
        var reference = RunChild(NewFolder(), killAfterLines: int.MaxValue);
        Assert.False(reference.Killed);
        var saves = Saves(reference.Lines);
        Assert.True(saves.Count >= 20, $"the session saved only {saves.Count} times");
        CheckNextStart(reference, saves, saves.Count - 1, saves.Count - 1);

        var random = new Random(Seed);
        // Half the kills come at any frame; half just as a frame that saves begins, to catch writes in the act.
        var saveLines = reference.Lines.Select((l, i) => (l, i)).Where(x => x.l.StartsWith(ScriptedSession.SavedPrefix, StringComparison.Ordinal)).Select(x => x.i).ToArray();
        var kills = Enumerable.Range(0, Trials).Select(i => i % 2 == 0 ? random.Next(reference.Lines.Count) : saveLines[random.Next(saveLines.Length)]).ToArray();
        var trials = new Trial[Trials];
        Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            i => trials[i] = RunChild(NewFolder(), kills[i]));

        var killedMidway = 0;
        var newerThanAnnounced = 0;
        var midWrite = 0;
        // Each next start boots a world of its own, so the trials are checked side by side too.
        Parallel.ForEach(trials, trial =>
        {
            // A temporary file left behind means the kill came while a save was being written.
            if (Directory.GetFiles(trial.Folder, KeyValueStore.TempFilePattern).Length > 0)
            {
                Interlocked.Increment(ref midWrite);
            }
            // The session is the same run every time, up to the moment it was killed.
            Assert.Equal(reference.Lines.Take(trial.Lines.Count), trial.Lines);
            var announced = Saves(trial.Lines).Count - 1;
            var found = CheckNextStart(trial, saves, announced, Math.Min(announced + 1, saves.Count - 1));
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
        Directory.Delete(reference.Folder, recursive: true);
        Assert.True(killedMidway >= 50, $"only {killedMidway} children were killed before the end");
        output.WriteLine($"{Trials} children, {killedMidway} killed midway, {midWrite} while writing a save; {newerThanAnnounced} had saved a state they had no time to announce");
    }

    static List<string> Saves(List<string> lines) =>
        [.. lines.Where(l => l.StartsWith(ScriptedSession.SavedPrefix, StringComparison.Ordinal)).Select(l => l[ScriptedSession.SavedPrefix.Length..])];

    // Starts the game on the trial's folder; the save it reads must be one of saves[first..last] (none when first is
    // -1 and nothing was written). Returns the index matched, -1 for none.
    static int CheckNextStart(Trial trial, List<string> saves, int first, int last)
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
            if (matched < -1 && first < 0 && w.Prefs.Count == 0)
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
            save = matched >= 0 ? Parse(saves[matched]) : [];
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

    static string NewFolder() => GameTestHost.NewDataFolder();

    // The game's executable, built beside the tests; through the same dotnet host as the tests when there is one,
    // so it runs wherever they run.
    static ProcessStartInfo GameProcess()
    {
        var host = Environment.ProcessPath;
        ProcessStartInfo info;
        if (host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            info = new ProcessStartInfo(host);
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Squadforge.dll"));
        }
        else
        {
            info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Squadforge.exe" : "Squadforge"));
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    static Trial RunChild(string folder, int killAfterLines)
    {
        var info = GameProcess();
        foreach (var a in new[] { "--scripted-session", Seed.ToString(CultureInfo.InvariantCulture), "--session-frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
        {
            info.ArgumentList.Add(a);
        }
        var lines = new List<string>();
        var watch = Stopwatch.StartNew();
        using var child = Process.Start(info)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var killed = false;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (lines.Count >= killAfterLines && !killed)
            {
                child.Kill();
                killed = true;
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
