using System.Diagnostics;
using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Game.Content;

namespace Squadforge.Bench;

/// <summary>
/// The headless battle, repeated: 16 soldiers (levels 1 to 16) against the largest line-up of the map table, then
/// against a crowd of 40 enemies (56 fighters). Times each battle frame (the whole frame loop: input, physics,
/// behaviours, timers, tweens, destruction) and counts what it allocates and every gen-2 collection during a battle.
/// The first battle is played in a fresh process of its own (cold: the JIT compiles as it goes); then, in each of
/// three worlds (nobody watching; writing the log file; watched, with no renderer), blocks of battles are played
/// until the frame time and what the world holds are steady, and the measured blocks follow. Every battle's end
/// is checked against the committed reference. Arguments: [measured blocks] [shipped|crowd]; "scaling" plays 23,
/// 56, 112 and 224 fighters unwatched and gives the exponent of the frame's cost; --record [battles] [line-up]
/// writes the references again (after a change meant to alter battles); --cold shipped|crowd is the child's part.
/// </summary>
static class BattleBench
{
    /// <summary>The last this many warm-up blocks must agree for the frame time to count as steady.</summary>
    const int SteadyBlocks = 3;

    /// <summary>How far (relative to their median) those blocks' mean frame times may lie apart.</summary>
    const double SteadyTolerance = 0.05;

    /// <summary>Tiered compilation promotes hot code in the background after a delay; warm up at least this long.</summary>
    const double MinWarmupSeconds = 2.0;

    /// <summary>The measured blocks together take at least this much wall time, so one slow moment weighs little.</summary>
    const double MinMeasuredSeconds = 2.0;

    /// <summary>Past this the warm-up gives up waiting for steady blocks and measures anyway.</summary>
    const double MaxWarmupSeconds = 8.0;

    public static int Run(string[] args)
    {
        var flags = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        if (flags.Contains("--cold"))
        {
            return Cold(LineUp.Parse(positional.FirstOrDefault()));
        }
        if (flags.Contains("--record"))
        {
            return Record(positional);
        }
        if (positional.FirstOrDefault() == "scaling")
        {
            return Scaling();
        }
        var blocks = positional.Length > 0 && int.TryParse(positional[0], CultureInfo.InvariantCulture, out var b) && b > 0 ? b : 10;
        var only = positional.Length > 1 ? positional[1] : "";
        var failed = false;
        foreach (var lineUp in LineUp.Scaling.Where(l => only.Length == 0 ? LineUp.All.Contains(l) : l.Name == only))
        {
            failed |= !MeasureLineUp(lineUp, blocks);
        }
        return failed ? 1 : 0;
    }

    static bool MeasureLineUp(LineUp lineUp, int blocks)
    {
        var reference = BattleReference.For(lineUp.Name);
        var coldPassed = RunColdChild(lineUp);
        foreach (var world in Enum.GetValues<BattleWorld>())
        {
            Measure(lineUp, world, blocks, reference);
        }
        var name = lineUp.Label;
        if (reference.Length == 0)
        {
            Console.WriteLine($"{name} results: NOT CHECKED, there is no reference ({reference.Path}); record one with --record");
            return false;
        }
        foreach (var mismatch in reference.Mismatches)
        {
            Console.WriteLine($"{name} results: MISMATCH {mismatch}");
        }
        if (reference.Beyond > 0)
        {
            Console.WriteLine($"{name} results: {reference.Beyond} battles played past the reference's {reference.Length}; record a longer one with --record <battles>");
        }
        Console.WriteLine(reference.Passed && coldPassed
            ? $"{name} results: all {reference.Checked} battles of the three worlds and the cold one as in the reference (winner, fighters left, their hit points, frames)"
            : $"{name} results: FAILED ({reference.Mismatches.Count} of {reference.Checked} differ{(coldPassed ? "" : "; the cold battle differs or failed")})");
        return reference.Passed && coldPassed;
    }

    /// <summary>Plays and prints one world's figures; gives the median of the blocks' mean frame times and the most fighters seen.</summary>
    static (double MeanMs, int Fighters) Measure(LineUp lineUp, BattleWorld kind, int blocks, BattleReference reference)
    {
        var name = $"{lineUp.Label} {WorldName(kind)}";
        var loadBefore = MachineLoad.Describe();
        var folder = kind == BattleWorld.Unwatched ? null : Directory.CreateTempSubdirectory("squadforge-bench-");
        try
        {
            using var host = Boot(lineUp, kind, folder?.FullName);
            var driver = new BattleDriver(host.World, lineUp.Enemies);
            var player = new BattlePlayer(host, driver);
            player.RunToFirstBattle();
            // Start-up leaves a heap of content garbage; collect it once before the first battle, as a game would
            // behind its loading screen, so it is not charged to a battle.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            var warm = new List<BattleBlock>();
            var warmStart = Stopwatch.GetTimestamp();
            var warmSeconds = 0.0;
            while (warmSeconds < MaxWarmupSeconds && !(warmSeconds >= MinWarmupSeconds && Steady(warm)))
            {
                warm.Add(player.Play(lineUp.BattlesPerBlock));
                warmSeconds = Stopwatch.GetElapsedTime(warmStart).TotalSeconds;
            }
            Console.WriteLine(FormattableString.Invariant(
                $"{name} warm-up: {warm.Count} blocks of {lineUp.BattlesPerBlock} battles ({warmSeconds:0.0} s), ") +
                (warmSeconds >= MinWarmupSeconds && Steady(warm)
                    ? FormattableString.Invariant($"steady once {MinWarmupSeconds:0} s had passed, the mean frame times of the last {SteadyBlocks} blocks lay within {SteadyTolerance * 100:0}% of their median and their live objects and agents were the same")
                    : FormattableString.Invariant($"NOT steady after {MaxWarmupSeconds:0} s (the frame time moved more than {SteadyTolerance * 100:0}%, or the world's objects or agents grew); measured anyway")));

            var measured = new List<BattleBlock>();
            while (measured.Count < blocks || (measured.Sum(m => m.WallMs) < MinMeasuredSeconds * 1000 && measured.Count < 100 * blocks))
            {
                measured.Add(player.Play(lineUp.BattlesPerBlock));
            }
            var loadAfter = MachineLoad.Describe();
            var gen2 = measured.Sum(m => m.Gen2);
            var gen0 = measured.Sum(m => m.Gen0);
            var wall = measured.Sum(m => m.WallMs) / 1000;
            Console.WriteLine(FormattableString.Invariant($"{name} steady, {measured.Count} blocks of {lineUp.BattlesPerBlock} battles ({wall:0.00} s of battle frames), min / median / max over the blocks:"));
            Console.WriteLine($"{name}   simulated seconds per wall second: {Spread.Of(measured.Select(m => m.Speed)).Format("0")}{(kind == BattleWorld.Unwatched && lineUp.Goal > 0 ? $" (goal at least {lineUp.Goal})" : "")}");
            Console.WriteLine($"{name}   game logic mean ms/frame: {Spread.Of(measured.Select(m => m.MeanMs)).Format("0.0000")}");
            Console.WriteLine($"{name}   game logic p99 ms/frame: {Spread.Of(measured.Select(m => m.P99Ms)).Format("0.0000")}");
            Console.WriteLine($"{name}   bytes allocated/frame: {Spread.Of(measured.Select(m => m.BytesPerFrame)).Format("0")} (goal under 4096)");
            Console.WriteLine(FormattableString.Invariant($"{name}   gen-2 collections during measured battles: {gen2} (goal 0); gen-0 collections: {gen0}"));
            Console.WriteLine(FormattableString.Invariant(
                $"{name}   live scene objects / agents at a battle's start, first and last measured block: {measured[0].LiveObjects} / {measured[0].Agents} and {measured[^1].LiveObjects} / {measured[^1].Agents}{(measured[^1].LiveObjects > measured[0].LiveObjects || measured[^1].Agents > measured[0].Agents ? " (GROWING)" : "")}"));
            Console.WriteLine($"{name}   machine before: {loadBefore}; after: {loadAfter}");

            // One more block with the profile attached (its own cost is left out of the figures above).
            var profile = new FrameProfile();
            var profiled = player.Play(lineUp.BattlesPerBlock, profile);
            PrintProfile(name, profile, profiled, Spread.Of(measured.Select(m => m.MeanMs)).Median);
            for (var i = 0; i < player.Results.Count; i++)
            {
                reference.Check(WorldName(kind), i, player.Results[i]);
            }
            return (Spread.Of(measured.Select(m => m.MeanMs)).Median, player.Fighters);
        }
        finally
        {
            folder?.Delete(recursive: true);
        }
    }

    // The frame's cost against the fighters in it: unwatched, 23 to 224 fighters, and the exponent between sizes.
    static int Scaling()
    {
        var rows = new List<(LineUp LineUp, double MeanMs, int Fighters)>();
        var passed = true;
        foreach (var lineUp in LineUp.Scaling)
        {
            var reference = BattleReference.For(lineUp.Name);
            var (ms, fighters) = Measure(lineUp, BattleWorld.Unwatched, 3, reference);
            rows.Add((lineUp, ms, fighters));
            passed &= reference.Passed;
            Console.WriteLine(reference.Passed
                ? $"{lineUp.Label} results: all {reference.Checked} battles as in the reference"
                : $"{lineUp.Label} results: FAILED ({string.Join("; ", reference.Mismatches.Take(3))}{(reference.Length == 0 ? "no reference: record one with --record" : "")})");
        }
        Console.WriteLine("scaling: fighters at the start, mean µs per battle frame (median of the blocks), exponent from the size before (cost ~ fighters^k)");
        for (var i = 0; i < rows.Count; i++)
        {
            var exponent = i == 0 ? "" : FormattableString.Invariant($"  k = {Math.Log(rows[i].MeanMs / rows[i - 1].MeanMs) / Math.Log(rows[i].Fighters / (double)rows[i - 1].Fighters):0.00}");
            Console.WriteLine(FormattableString.Invariant($"scaling   {rows[i].Fighters,4}  {rows[i].MeanMs * 1000,8:0.0}{exponent}"));
        }
        Console.WriteLine($"scaling   machine: {MachineLoad.Describe()}");
        return passed ? 0 : 1;
    }

    static HeadlessHost Boot(LineUp lineUp, BattleWorld kind, string? folder) =>
        GameBoot.Headless(
            new WorldOptions { LogToConsole = false, Seed = 99, DataFolder = folder, Watched = kind == BattleWorld.Watched },
            beforeBoot: world => BattleDriver.SetUp(world, lineUp.Enemies));

    static string WorldName(BattleWorld kind) => kind switch
    {
        BattleWorld.LogFile => "log file",
        BattleWorld.Watched => "watched",
        _ => "unwatched",
    };

    // The first battle of a fresh process's world, checked against the reference's first.
    static int Cold(LineUp lineUp)
    {
        using var host = Boot(lineUp, BattleWorld.Unwatched, null);
        var driver = new BattleDriver(host.World, lineUp.Enemies);
        var player = new BattlePlayer(host, driver);
        player.RunToFirstBattle();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var cold = player.Play(1);
        var name = lineUp.Label;
        Console.WriteLine(FormattableString.Invariant($"{name} line-up: level {driver.Level}, {driver.Enemies} enemies against 16 soldiers ({player.Fighters} fighters), {cold.GameSeconds:0.0} s of game time a battle"));
        Console.WriteLine(FormattableString.Invariant($"{name} cold (the first battle of a fresh process, compiling as it goes): {cold.Speed:0} simulated seconds per wall second, {cold.MeanMs:0.0000} ms/frame"));
        var reference = BattleReference.For(lineUp.Name);
        reference.Check("cold", 0, player.Results[0]);
        foreach (var mismatch in reference.Mismatches)
        {
            Console.WriteLine($"{name} results: MISMATCH {mismatch}");
        }
        return reference.Passed ? 0 : 1;
    }

    static bool RunColdChild(LineUp lineUp)
    {
        var start = ChildProcess.Start("battle", "--cold", lineUp.Name);
        if (start is null)
        {
            Console.WriteLine($"{lineUp.Label} cold: could not start a fresh process");
            return false;
        }
        start.RedirectStandardOutput = true;
        using var child = Process.Start(start)!;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            Console.WriteLine(line);
        }
        child.WaitForExit();
        return child.ExitCode == 0;
    }

    // Plays the longest sequence a run can reach in one unwatched world and writes it as the reference.
    static int Record(string[] positional)
    {
        var only = positional.FirstOrDefault(p => !int.TryParse(p, CultureInfo.InvariantCulture, out _)) ?? "";
        var count = positional.Select(p => int.TryParse(p, CultureInfo.InvariantCulture, out var n) ? n : 0).FirstOrDefault(n => n > 0);
        foreach (var lineUp in LineUp.Scaling.Where(l => only.Length == 0 || l.Name == only))
        {
            using var host = Boot(lineUp, BattleWorld.Unwatched, null);
            var player = new BattlePlayer(host, new BattleDriver(host.World, lineUp.Enemies));
            player.RunToFirstBattle();
            var battles = count > 0 ? count : lineUp.RecordedBattles;
            player.Play(battles);
            var path = BattleReference.Record(lineUp.Name, player.Results);
            Console.WriteLine($"{lineUp.Label}: {battles} battles recorded in {path}");
        }
        return 0;
    }

    static void PrintProfile(string name, FrameProfile profile, BattleBlock profiled, double unprofiledMs)
    {
        var total = profile.PerFrameMicroseconds(profile.Stages.Values.Sum());
        Console.WriteLine(FormattableString.Invariant(
            $"{name} profile, µs per battle frame over {profile.Frames} frames ({total:0.0} in all, less the profile's {profile.PerFrameMicroseconds(profile.OwnTicks):0.0} of readings after each behaviour; {profiled.MeanMs * 1000:0.0} for the profiled block's whole frames against {unprofiledMs * 1000:0.0} unprofiled):"));
        foreach (var (stage, ticks) in profile.Stages.OrderByDescending(s => s.Value))
        {
            Console.WriteLine(FormattableString.Invariant($"{name}   {profile.PerFrameMicroseconds(ticks),7:0.0}  {stage}"));
        }
        Console.WriteLine($"{name}   of the behaviour stages, by kind:");
        foreach (var (kind, ticks) in profile.Behaviours.OrderByDescending(b => b.Value).Take(12))
        {
            Console.WriteLine(FormattableString.Invariant($"{name}   {profile.PerFrameMicroseconds(ticks),7:0.0}  {kind.Name}"));
        }
        Console.WriteLine($"{name}   bytes allocated per battle frame, by stage and by kind of behaviour:");
        var bytes = profile.StageBytes.Where(s => s.Value > 0).Select(s => (s.Key, s.Value))
            .Concat(profile.BehaviourBytes.Where(b => b.Value > 0).Select(b => (b.Key.Name, b.Value)));
        foreach (var (what, sum) in bytes.OrderByDescending(b => b.Value).Take(12))
        {
            Console.WriteLine(FormattableString.Invariant($"{name}   {profile.PerFrame(sum),7:0}  {what}"));
        }
    }

    // The last blocks agree: their mean frame times lie within the tolerance of their median, and the world
    // holds as many objects and agents at each of their starts (a leak grows them and is never steady).
    static bool Steady(List<BattleBlock> warm)
    {
        if (warm.Count < SteadyBlocks)
        {
            return false;
        }
        var last = warm.Skip(warm.Count - SteadyBlocks).ToArray();
        var median = Spread.Of(last.Select(w => w.MeanMs)).Median;
        return last.All(w => Math.Abs(w.MeanMs - median) <= SteadyTolerance * median)
            && last.All(w => w.LiveObjects == last[0].LiveObjects && w.Agents == last[0].Agents);
    }
}
