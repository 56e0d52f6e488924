using System.Diagnostics;
using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;

namespace Squadforge.Bench;

/// <summary>
/// The headless battle, repeated: 16 soldiers (levels 1 to 16) against the largest line-up of the map table, then
/// against a crowd of 40 enemies (56 fighters). Times each battle frame (the whole frame loop: input, physics,
/// behaviours, timers, tweens, destruction) and counts what it allocates and every gen-2 collection during a battle.
/// Arguments: [battles per line-up] [shipped|crowd].
/// </summary>
static class BattleBench
{
    public static int Run(string[] args)
    {
        var battles = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var b) && b > 0 ? b : 20;
        var only = args.Length > 1 ? args[1] : "";
        if (only != "crowd")
        {
            Measure(crowd: false, battles);
        }
        if (only != "shipped")
        {
            Measure(crowd: true, Math.Max(1, battles / 2));
        }
        return 0;
    }

    static void Measure(bool crowd, int battles)
    {
        using var host = new HeadlessHost(new WorldOptions { LogToConsole = false, Seed = 99 });
        var driver = BattleDriver.Boot(host.World, crowd);
        var times = new List<double>();
        long allocated = 0;
        var gen2 = 0;
        var gen0 = 0;
        var battlesWithGen2 = new HashSet<int>();
        var fighters = 0;
        var warmup = 1;
        var frames = 0;
        var collected = false;
        while (driver.Battles < battles + warmup)
        {
            if (!driver.InBattle)
            {
                host.RunFrame();
                driver.AfterFrame();
                continue;
            }
            var measured = driver.Battles >= warmup;
            if (!measured && frames == 0 && !collected)
            {
                // Start-up leaves a heap of content garbage; collect it once before the first battle, as a game
                // would behind its loading screen, so it is not charged to a battle.
                collected = true;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
            fighters = Math.Max(fighters, driver.Fighters);
            var gcBefore = GC.CollectionCount(2);
            var gc0Before = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (measured)
            {
                times.Add(ms);
                allocated += bytes;
                gen2 += GC.CollectionCount(2) - gcBefore;
                gen0 += GC.CollectionCount(0) - gc0Before;
                if (GC.CollectionCount(2) != gcBefore)
                {
                    battlesWithGen2.Add(driver.Battles);
                }
                frames++;
            }
            driver.AfterFrame();
        }
        var sorted = times.Order().ToArray();
        var total = times.Sum();
        var simulated = frames * (double)host.Step;
        var name = crowd ? "battle crowd" : "battle";
        Console.WriteLine(FormattableString.Invariant($"{name} line-up: level {driver.Level}, {driver.Enemies} enemies against 16 soldiers ({fighters} fighters); {battles} battles, {frames} frames, {simulated / battles:0.0} s of game time each"));
        Console.WriteLine(FormattableString.Invariant($"{name} simulated seconds per wall second: {simulated / (total / 1000):0} (goal at least 1000)"));
        Console.WriteLine(FormattableString.Invariant($"{name} game logic mean ms/frame: {total / frames:0.0000}"));
        Console.WriteLine(FormattableString.Invariant($"{name} game logic p99 ms/frame: {sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]:0.0000}"));
        Console.WriteLine(FormattableString.Invariant($"{name} bytes allocated/frame: {allocated / (double)frames:0} (goal under 4096)"));
        Console.WriteLine(FormattableString.Invariant($"{name} gen-2 collections during battles: {gen2} (goal 0){(gen2 > 0 ? $", in battles {string.Join(", ", battlesWithGen2.Order())} after the warm-up one" : "")}; gen-0 collections: {gen0}"));
    }
}
