using System.Diagnostics;
using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Core;
using Squadforge.Engine.Hosting;
using Squadforge.Game.Content;

namespace Squadforge.Bench;

/// <summary>
/// The headless battle, repeated: 16 soldiers (levels 1 to 16) against the largest line-up of the map table, then
/// against a crowd of 40 enemies (56 fighters). Times each battle frame (the whole frame loop: input, physics,
/// behaviours, timers, tweens, destruction) and counts what it allocates and every gen-2 collection during a battle.
/// The first battle is reported on its own (cold: the JIT compiles as it goes); then blocks of battles are played
/// until the frame time is steady, and the measured blocks follow. Arguments: [measured blocks] [shipped|crowd].
/// </summary>
static class BattleBench
{
    /// <summary>The last this many warm-up blocks must agree for the frame time to count as steady.</summary>
    const int SteadyBlocks = 3;

    /// <summary>How far (relative to their median) those blocks' mean frame times may lie apart.</summary>
    const double SteadyTolerance = 0.05;

    /// <summary>Tiered compilation promotes hot code in the background after a delay; warm up at least this long.</summary>
    const double MinWarmupSeconds = 2.0;

    const int MaxWarmupBlocks = 60;

    public static int Run(string[] args)
    {
        var blocks = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var b) && b > 0 ? b : 10;
        var only = args.Length > 1 ? args[1] : "";
        if (only != "crowd")
        {
            Measure(crowd: false, blocks, battlesPerBlock: 5);
        }
        if (only != "shipped")
        {
            Measure(crowd: true, blocks, battlesPerBlock: 2);
        }
        return 0;
    }

    static void Measure(bool crowd, int blocks, int battlesPerBlock)
    {
        var name = crowd ? "battle crowd" : "battle";
        var loadBefore = MachineLoad.Describe();
        using var host = GameBoot.Headless(new WorldOptions { LogToConsole = false, Seed = 99 }, beforeBoot: world => BattleDriver.SetUp(world, crowd));
        var driver = new BattleDriver(host.World, crowd);
        var player = new BattlePlayer(host, driver);
        player.RunToFirstBattle();
        // Start-up leaves a heap of content garbage; collect it once before the first battle, as a game would
        // behind its loading screen, so it is not charged to a battle.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var cold = player.Play(1);
        Console.WriteLine(FormattableString.Invariant($"{name} line-up: level {driver.Level}, {driver.Enemies} enemies against 16 soldiers ({player.Fighters} fighters), {cold.GameSeconds:0.0} s of game time a battle"));
        Console.WriteLine(FormattableString.Invariant($"{name} cold (the first battle of the process's world, compiling as it goes): {cold.Speed:0} simulated seconds per wall second, {cold.MeanMs:0.0000} ms/frame"));

        var warm = new List<BattleBlock>();
        var warmStart = Stopwatch.GetTimestamp();
        while (warm.Count < MaxWarmupBlocks && !(Stopwatch.GetElapsedTime(warmStart).TotalSeconds >= MinWarmupSeconds && Steady(warm)))
        {
            warm.Add(player.Play(battlesPerBlock));
        }
        var warmSeconds = Stopwatch.GetElapsedTime(warmStart).TotalSeconds;
        Console.WriteLine(FormattableString.Invariant(
            $"{name} warm-up: {warm.Count} blocks of {battlesPerBlock} battles ({warmSeconds:0.0} s), ") +
            (Steady(warm)
                ? FormattableString.Invariant($"steady once {MinWarmupSeconds:0} s had passed and the mean frame times of the last {SteadyBlocks} blocks lay within {SteadyTolerance * 100:0}% of their median")
                : FormattableString.Invariant($"NOT steady after {MaxWarmupBlocks} blocks (the machine's load moved the frame time more than {SteadyTolerance * 100:0}%); measured anyway")));

        var measured = new List<BattleBlock>();
        for (var i = 0; i < blocks; i++)
        {
            measured.Add(player.Play(battlesPerBlock));
        }
        var loadAfter = MachineLoad.Describe();
        var gen2 = measured.Sum(m => m.Gen2);
        var gen0 = measured.Sum(m => m.Gen0);
        Console.WriteLine(FormattableString.Invariant($"{name} steady, {blocks} blocks of {battlesPerBlock} battles, min / median / max over the blocks:"));
        Console.WriteLine($"{name}   simulated seconds per wall second: {Spread.Of(measured.Select(m => m.Speed)).Format("0")} (goal at least {(crowd ? 300 : 1000)})");
        Console.WriteLine($"{name}   game logic mean ms/frame: {Spread.Of(measured.Select(m => m.MeanMs)).Format("0.0000")}");
        Console.WriteLine($"{name}   game logic p99 ms/frame: {Spread.Of(measured.Select(m => m.P99Ms)).Format("0.0000")}");
        Console.WriteLine($"{name}   bytes allocated/frame: {Spread.Of(measured.Select(m => m.BytesPerFrame)).Format("0")} (goal under 4096)");
        Console.WriteLine(FormattableString.Invariant($"{name}   gen-2 collections during measured battles: {gen2} (goal 0); gen-0 collections: {gen0}"));
        Console.WriteLine($"{name}   machine before: {loadBefore}; after: {loadAfter}");

        // One more block with the profile attached (its own cost is left out of the figures above).
        var profile = new FrameProfile();
        var profiled = player.Play(battlesPerBlock, profile);
        PrintProfile(name, profile, profiled, Spread.Of(measured.Select(m => m.MeanMs)).Median);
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

    // The last blocks agree: their mean frame times lie within the tolerance of their median.
    static bool Steady(List<BattleBlock> warm)
    {
        if (warm.Count < SteadyBlocks)
        {
            return false;
        }
        var last = warm.Skip(warm.Count - SteadyBlocks).Select(w => w.MeanMs).ToArray();
        var median = Spread.Of(last).Median;
        return last.All(ms => Math.Abs(ms - median) <= SteadyTolerance * median);
    }
}
