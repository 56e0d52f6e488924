using System.Globalization;
using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>
/// simulate --watch: plays once, then again whenever the tables' content changes (looked at every poll; a
/// change is played once two looks agree, so a file still being saved is not read half-way), and after each
/// run prints the figures that changed beside the previous run's. Ends with Ctrl+C, or after a number of runs.
/// </summary>
sealed class TableWatch(SimulationJob job, int pollMs, int maxRuns)
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run()
    {
        var stamp = TableStamp.Of(job.Tables);
        var last = SimulationRun.Play(job);
        var played = 1;
        while (maxRuns == 0 || played < maxRuns)
        {
            Console.Error.WriteLine($"simulate --watch: watching {job.Tables.MonsterPath} and {job.Tables.MapPath} (Ctrl+C ends).");
            stamp = WaitForChange(stamp);
            Console.Error.WriteLine($"simulate --watch: the tables changed (sha-256 {stamp}); playing again.");
            var now = SimulationRun.Play(job);
            played++;
            if (last.Levels is not null && now.Levels is not null)
            {
                Console.WriteLine();
                PrintChanges(Console.Out, last, now);
            }
            if (now.Levels is not null)
            {
                last = now;
            }
        }
        return last.Exit;
    }

    string WaitForChange(string stamp)
    {
        var seen = stamp;
        while (true)
        {
            Thread.Sleep(pollMs);
            var now = TableStamp.Of(job.Tables);
            if (now != stamp && now == seen)
            {
                return now;
            }
            seen = now;
        }
    }

    /// <summary>The levels whose figures moved between two runs, each beside the previous value; a line saying so when none did.</summary>
    public static void PrintChanges(TextWriter output, SimulationRun.Result before, SimulationRun.Result after)
    {
        var old = before.Levels!.ToDictionary(l => l.Level);
        var gaveUpBefore = before.GaveUp!.GroupBy(g => g.Level).ToDictionary(g => g.Key, g => g.Count());
        var gaveUpAfter = after.GaveUp!.GroupBy(g => g.Level).ToDictionary(g => g.Key, g => g.Count());
        var rows = new List<string>();
        foreach (var l in after.Levels!)
        {
            var o = old.GetValueOrDefault(l.Level);
            var (g0, g1) = (gaveUpBefore.GetValueOrDefault(l.Level), gaveUpAfter.GetValueOrDefault(l.Level));
            if (o is not null && o.Battles == l.Battles && o.FirstTryWins == l.FirstTryWins && o.Runs == l.Runs && g0 == g1
                && Math.Abs(o.MeanSeconds - l.MeanSeconds) < 0.05 && o.MedianMoney == l.MedianMoney)
            {
                continue;
            }
            rows.Add(string.Format(Inv, "{0,6}  {1,15}  {2,15}  {3,9}  {4,15}  {5,17}",
                l.Level,
                Pair(o?.FirstTryRate, l.FirstTryRate, "0%"),
                Pair(o?.BattlesPerRun, l.BattlesPerRun, "0.00"),
                $"{g0} -> {g1}",
                Pair(o?.MeanSeconds, l.MeanSeconds, "0.0"),
                Pair(o?.MedianMoney, l.MedianMoney, "0")));
        }
        if (rows.Count == 0)
        {
            output.WriteLine("No figure changed since the previous run.");
            return;
        }
        output.WriteLine($"Changed since the previous run ({rows.Count} of {after.Levels!.Count} levels; before -> now):");
        output.WriteLine(" level        first try      battles/run    gave up       battle s       money after");
        foreach (var row in rows)
        {
            output.WriteLine(row);
        }
        output.WriteLine(string.Format(Inv, "Runs that gave up: {0} -> {1}; battles: {2} -> {3}.",
            before.GaveUp!.Count, after.GaveUp!.Count, before.Levels!.Sum(l => l.Battles), after.Levels!.Sum(l => l.Battles)));
    }

    static string Pair(double? before, double after, string format) =>
        (before is { } b ? b.ToString(format, Inv) : "-") + " -> " + after.ToString(format, Inv);
}
