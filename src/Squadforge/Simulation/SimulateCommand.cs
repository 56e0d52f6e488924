/*
 * Turns a command line into a headless simulation and its report. The action set up in Create
 * checks the options, then either hands the same command to a tuned child process and returns its
 * exit code, or calls Run in this process. Run plays the battles, prints the results and notes on
 * standard output, and writes the CSV and the plot when they are asked for. Progress and wall
 * times go to stderr, apart from the report. Bad input ends with exit code 2 before a battle is
 * played.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Squadforge.Engine.Core;
using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>The "simulate" command: plays battles through the real game headless and reports the difficulty curve.</summary>
public static class SimulateCommand
{
    public static Command Create()
    {
        var levels = new Option<string>("--levels") { Description = "Levels to play, as A-B or a single level", DefaultValueFactory = _ => "1-30" };
        var board = new Option<string?>("--board") { Description = "A fixed board of unit levels for every battle, e.g. 3,3,2,1" };
        var strategy = new Option<string?>("--strategy")
        {
            Description = "A simulated player from a fresh save: greedy (the same choices every run) or varied (the greedy plan with the pair it "
                + "merges, the cell each bought soldier stands in, a swap before a battle and now and then an early fight drawn from the run's "
                + "seed, so runs differ)",
        };
        var runs = new Option<int>("--runs") { Description = "Number of runs (each with the next seed)", DefaultValueFactory = _ => 1 };
        var seed = new Option<int>("--seed") { Description = "Random seed of the first run", DefaultValueFactory = _ => 1 };
        var jobs = new Option<int>("--jobs") { Description = "Worlds played at once (default: the cores); the report is the same for any number", DefaultValueFactory = _ => Environment.ProcessorCount };
        var csv = new Option<string?>("--csv") { Description = "Write every battle to this CSV file" };
        var plot = new Option<string?>("--plot") { Description = "Draw the difficulty curve (battles per run, first-try win rate, battle time per level) to this PNG file" };
        var timings = new Option<bool>("--timings") { Description = "Print on stderr where the wall time went: boot, board, battle, result and level phases" };
        var command = new Command("simulate", "Play battles headless through the real game and report the difficulty curve.")
        {
            levels, board, strategy, runs, seed, jobs, csv, plot, timings,
        };
        command.SetAction(parse =>
        {
            // The checks form a chain: ??= evaluates its right side only while error is null. The
            // first problem found is the one printed, and OutputFiles.Check, which may create
            // folders, is not reached after a bad option.
            var error = SimulationSettings.TryParse(parse.GetValue(levels), parse.GetValue(board), parse.GetValue(strategy), parse.GetValue(runs), parse.GetValue(seed), out var settings);
            var jobCount = parse.GetValue(jobs);
            // Both ends are allowed: 1 and 1024 pass, 0 and 1025 are refused.
            error ??= jobCount is < 1 or > 1024 ? "--jobs must lie between 1 and 1024." : null;
            var csvPath = parse.GetValue(csv);
            var plotPath = parse.GetValue(plot);
            error ??= OutputFiles.Check(csvPath, plotPath);
            if (error is not null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            // The child gets the same arguments and comes through this action again, checks
            // included; IsTuned is true there, so it starts no child of its own. Exit code 0
            // matches the pattern too, so only null, a child that could not be started, falls
            // through to playing here.
            if (!TunedRuntime.IsTuned && TunedRuntime.RunChild() is { } exitCode)
            {
                return exitCode;
            }
            return Run(settings!, jobCount, csvPath, plotPath, parse.GetValue(timings));
        });
        return command;
    }

    static int Run(SimulationSettings settings, int jobs, string? csvPath, string? plotPath, bool timings)
    {
        var wall = Stopwatch.StartNew();
        // One stopwatch serves the bar, the simulator and the closing lines, so their times count
        // from the same start.
        var bar = new ProgressLine(Console.Error, !Console.IsErrorRedirected, () => wall.Elapsed);
        var simulator = new BattleSimulator(settings, bar.Report, () => wall.Elapsed);
        var records = simulator.Run(jobs);
        // Ends the redrawn line before the report starts; on a terminal the next output would
        // otherwise continue on the bar's line.
        bar.Finish();
        // Taken before the tables and files are written, so that wall.Elapsed - simulated below is
        // the time spent on reporting.
        var simulated = wall.Elapsed;
        var mode = settings.FreshSave ? settings.PlayerName + " from a fresh save" : settings.PlayerName;
        Console.WriteLine($"Squadforge balance simulation: levels {settings.FirstLevel}-{settings.LastLevel}, {mode}, {settings.Runs} run(s) from seed {settings.Seed}");
        Console.WriteLine();
        ResultTable.Print(Console.Out, records, settings.Runs > 1);
        foreach (var note in simulator.Notes)
        {
            Console.WriteLine(note);
        }
        var gameSeconds = records.Sum(r => r.BattleSeconds);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} battles, {1:0} s of battle.", records.Count, gameSeconds));
        // The wall time changes from run to run, so it goes with the progress, not into the report.
        if (csvPath is not null)
        {
            WriteFile(csvPath, path => File.WriteAllText(path, ResultTable.Csv(records)));
        }
        if (plotPath is not null)
        {
            var runs = settings.Runs == 1 ? "1 run" : $"{settings.Runs} runs";
            var title = $"Difficulty curve: {settings.PlayerName}, levels {settings.FirstLevel}-{settings.LastLevel}, {runs} from seed {settings.Seed}";
            var footer = PlotFooter.For(AppInfo.Of(typeof(SimulateCommand).Assembly), new ResourceRegistry().AssetsFolder);
            WriteFile(plotPath, path => CurvePlot.Write(path, LevelSummary.Of(records), title, footer));
        }
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "simulate: {0:0.0} s of wall time on {1} job(s).", wall.Elapsed.TotalSeconds, jobs));
        if (timings)
        {
            TimingsReport.Write(Console.Error, simulator.Times, simulated, wall.Elapsed - simulated, jobs);
        }
        return 0;
    }

    /// <summary>
    /// Resolves the path first, so the file written and the name printed are the same full path.
    /// The "Wrote" line comes after write has returned, so a write that throws is not announced.
    /// </summary>
    static void WriteFile(string path, Action<string> write)
    {
        var full = Path.GetFullPath(path);
        write(full);
        Console.WriteLine($"Wrote {full}");
    }
}
