using System.Diagnostics;
using System.Globalization;
using Squadforge.Game.Simulation;

namespace Squadforge.Bench;

/// <summary>
/// Whole levels as the balance simulator plays them, one world at a time on this thread: a fresh game boots, the
/// greedy player buys and merges on the board, fights, takes the result window and the coin flight, and goes on to
/// the next level, through levels 1 to 30. The first run is reported on its own (cold); runs are then repeated until
/// at least 2 s have passed and the last three agree, and the measured runs follow: wall time per run and per level,
/// and per phase the wall time, frames and bytes a frame. Every run must play the same battles as the first.
/// Arguments: [measured runs] (5) [last level] (30).
/// </summary>
static class CycleBench
{
    const double MinWarmupSeconds = 2.0;
    const double MaxWarmupSeconds = 20.0;
    const double SteadyTolerance = 0.05;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 5;
        var last = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var l) && l > 0 ? l : 30;
        var settings = new SimulationSettings { FirstLevel = 1, LastLevel = last, Strategy = PlayerStrategy.Greedy, Runs = 1, Seed = 1 };
        var loadBefore = MachineLoad.Describe();
        var clock = Stopwatch.StartNew();

        var cold = Play(settings, clock);
        Console.WriteLine(FormattableString.Invariant(
            $"cycle: the greedy player through levels 1 to {last}, {cold.Records.Count} battles ({cold.Records.Count(b => b.Won)} won), {cold.Times.TotalFrames} frames a run"));
        Console.WriteLine(FormattableString.Invariant($"cycle cold (the process's first run, compiling as it goes): {cold.Seconds:0.000} s"));

        var warm = new List<CycleRun>();
        var warmStart = clock.Elapsed.TotalSeconds;
        while (clock.Elapsed.TotalSeconds - warmStart < MaxWarmupSeconds && !(clock.Elapsed.TotalSeconds - warmStart >= MinWarmupSeconds && Steady(warm)))
        {
            warm.Add(Play(settings, clock));
        }
        Console.WriteLine(FormattableString.Invariant($"cycle warm-up: {warm.Count} runs ({clock.Elapsed.TotalSeconds - warmStart:0.0} s), ") +
            (Steady(warm) ? "the last 3 within 5% of their median" : "NOT steady; measured anyway"));

        var measured = new List<CycleRun>();
        while (measured.Count < runs || measured.Sum(m => m.Seconds) < 2.0)
        {
            measured.Add(Play(settings, clock));
        }
        var loadAfter = MachineLoad.Describe();
        var levels = last;
        Console.WriteLine($"cycle steady, {measured.Count} runs, min / median / max over the runs:");
        Console.WriteLine($"cycle   s per run: {Spread.Of(measured.Select(m => m.Seconds)).Format("0.000")}");
        Console.WriteLine($"cycle   ms per level: {Spread.Of(measured.Select(m => m.Seconds * 1000 / levels)).Format("0.0")}");
        Console.WriteLine($"cycle   simulated seconds per wall second (every frame of the run): {Spread.Of(measured.Select(m => m.Times.TotalFrames / 60.0 / m.Seconds)).Format("0")}");
        Console.WriteLine("cycle   phase    share of the run   frames a run   µs per frame (min / median / max)   bytes per frame (median)");
        foreach (var phase in Enum.GetValues<SimulationPhase>())
        {
            var share = Spread.Of(measured.Select(m => m.Times.Time(phase).TotalSeconds / m.Times.Total.TotalSeconds)).Median;
            var frames = measured[0].Times.Frames(phase);
            var micro = Spread.Of(measured.Select(m => m.Times.Frames(phase) > 0 ? m.Times.Time(phase).TotalMilliseconds * 1000 / m.Times.Frames(phase) : 0));
            var bytes = Spread.Of(measured.Select(m => m.Times.Frames(phase) > 0 ? m.Times.Bytes(phase) / (double)m.Times.Frames(phase) : 0)).Median;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "cycle   {0,-7}  {1,16:0.0%}  {2,13}  {3,34}  {4,10:0}",
                phase.ToString().ToLowerInvariant(), share, frames, micro.Format("0.0"), bytes));
        }
        Console.WriteLine($"cycle   machine before: {loadBefore}; after: {loadAfter}");

        var differing = warm.Concat(measured).Count(m => !m.Records.SequenceEqual(cold.Records));
        Console.WriteLine(differing == 0
            ? $"cycle results: all {warm.Count + measured.Count} runs played the battles of the first, battle for battle"
            : $"cycle results: FAILED, {differing} runs played other battles than the first");
        return differing == 0 ? 0 : 1;
    }

    static CycleRun Play(SimulationSettings settings, Stopwatch clock)
    {
        var simulator = new BattleSimulator(settings, realTime: () => clock.Elapsed);
        var start = clock.Elapsed;
        var records = simulator.Run(jobs: 1);
        return new CycleRun((clock.Elapsed - start).TotalSeconds, records, simulator.Times);
    }

    static bool Steady(List<CycleRun> warm)
    {
        if (warm.Count < 3)
        {
            return false;
        }
        var last = warm.Skip(warm.Count - 3).Select(w => w.Seconds).ToArray();
        var median = Spread.Of(last).Median;
        return last.All(s => Math.Abs(s - median) <= SteadyTolerance * median);
    }

    sealed record CycleRun(double Seconds, List<BattleRecord> Records, PhaseTimes Times);
}
