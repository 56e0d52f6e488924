/*
 * Plays one SimulationJob, from the table check to the exit code. Fatal table problems, or errors
 * under --strict, end it before the CSV is opened. Otherwise the simulator hands its records to
 * the CSV stream through the Played callback while ProgressLine reports on stderr; a failed CSV
 * write stops the simulator, and what was played is still reported. The report goes to stdout,
 * progress and timings to stderr. A Result carries levels only with exit code 0, and TableWatch
 * uses that to choose the run it compares with.
 */
using System.Diagnostics;
using System.Globalization;
using Squadforge.Balance;
using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>
/// One simulation and its report: the tables checked and their errors shown, the battles played with the CSV
/// written as they go, then the report on stdout and the plot.
/// </summary>
static class SimulationRun
{
    /// <summary>What a run gave: its exit code, and its levels and the runs that gave up when it played.</summary>
    public sealed record Result(int Exit, IReadOnlyList<LevelSummary>? Levels = null, IReadOnlyList<(int Run, int Level)>? GaveUp = null);

    public static Result Play(SimulationJob job)
    {
        var settings = job.Settings;
        var tables = job.Tables;
        // The same stamp goes into the CSV rows, the report's heading and the plot's footer, so
        // the three can be matched to one state of the tables.
        var stamp = TableStamp.Of(tables);
        var check = TableCheck.Of(settings.Tables, settings.FirstLevel, settings.LastLevel);
        // Without units or levels every other line would only repeat that.
        if (check.Fatal(tables) is { } fatal)
        {
            Console.Error.WriteLine(fatal);
            return new Result(2);
        }
        foreach (var e in check.Errors)
        {
            Console.Error.WriteLine("simulate: table error: " + e);
        }
        // Comes after the loop above, so --strict still lists the errors before it refuses to
        // play.
        if (job.Strict && check.Errors.Count > 0)
        {
            Console.Error.WriteLine($"simulate: --strict: the tables have {Count(check.Errors.Count, "error")}; nothing is played.");
            return new Result(2);
        }

        // Opening truncates an existing file, so this waits until the checks that may refuse to
        // play have passed.
        using var csv = job.CsvPath is null ? null : new CsvStream(job.CsvPath, stamp, tables.Shipped ? "shipped" : tables.Folder);
        csv?.Open();
        // Started once the CSV is open; progress, simulator and timings all read this one clock.
        var wall = Stopwatch.StartNew();
        var bar = new ProgressLine(Console.Error, !Console.IsErrorRedirected, () => wall.Elapsed);
        // Declared apart from its construction because the Played lambda captures the variable,
        // which must count as assigned there; it holds the simulator by the time Run plays.
        BattleSimulator? simulator = null;
        simulator = new BattleSimulator(settings, bar.Report, () => wall.Elapsed)
        {
            Played = records =>
            {
                if (csv is not null && !csv.Write(records))
                {
                    simulator!.Stop();
                }
            },
        };
        // When the CSV could not be opened nothing is played: the report below then shows 0
        // battles, and the failure check after it returns 2.
        List<BattleRecord> records = csv?.Failure is null ? simulator.Run(job.Jobs) : [];
        bar.Finish();
        // Marks the end of playing; the timings count what the clock gains after this as
        // reporting.
        var simulated = wall.Elapsed;

        var mode = settings.FreshSave ? settings.PlayerName + " from a fresh save" : settings.PlayerName;
        Console.WriteLine($"Squadforge balance simulation: levels {settings.FirstLevel}-{settings.LastLevel}, {mode}, {settings.Runs} run(s) from seed {settings.Seed}");
        Console.WriteLine($"Tables: {tables.Name}, sha-256 {stamp}");
        if (check.Errors.Count > 0)
        {
            Console.WriteLine($"Table errors ({check.Errors.Count}); the game loads these tables as reported here:");
            foreach (var e in check.Errors)
            {
                Console.WriteLine("  " + e);
            }
        }
        Console.WriteLine();
        ResultTable.Print(Console.Out, records, settings.Runs > 1);
        foreach (var note in simulator.Notes)
        {
            Console.WriteLine(note);
        }
        var gameSeconds = records.Sum(r => r.BattleSeconds);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} battles, {1:0} s of battle.", records.Count, gameSeconds));
        if (csv is not null)
        {
            // Checked after the report is printed, so battles played before the failure are still
            // shown; returning here also skips the plot.
            if (csv.Failure is { } failure)
            {
                Console.Error.WriteLine($"simulate: writing {csv.Path} failed ({failure}); the simulation stopped, and the report above is what it played.");
                return new Result(2);
            }
            Console.WriteLine($"Wrote {csv.Path}");
        }
        var levels = LevelSummary.Of(records);
        if (job.PlotPath is { } plotPath)
        {
            var runs = settings.Runs == 1 ? "1 run" : $"{settings.Runs} runs";
            var title = $"Difficulty curve: {settings.PlayerName}, levels {settings.FirstLevel}-{settings.LastLevel}, {runs} from seed {settings.Seed}";
            var full = Path.GetFullPath(plotPath);
            try
            {
                CurvePlot.Write(full, new CurvePlot.Report(levels, simulator.GaveUp, job.Compare), title, PlotFooter.For(job.App, tables, stamp));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The report and any CSV are already complete at this point; the run still returns
                // 2, without levels.
                Console.Error.WriteLine($"simulate: writing {full} failed ({e.Message}).");
                return new Result(2);
            }
            Console.WriteLine($"Wrote {full}");
        }
        // The wall time changes from run to run, so it goes with the progress, not into the report.
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "simulate: {0:0.0} s of wall time on {1} job(s).", wall.Elapsed.TotalSeconds, job.Jobs));
        if (job.Timings)
        {
            TimingsReport.Write(Console.Error, simulator.Times, simulated, wall.Elapsed - simulated, job.Jobs);
        }
        return new Result(0, levels, simulator.GaveUp);
    }

    static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
