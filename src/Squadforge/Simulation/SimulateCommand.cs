/*
 * Defines the options of the simulate command and turns a parsed command line into a
 * SimulationJob. The action checks the values first, ending with the compare file and the output
 * files; the first problem goes to stderr and gives exit code 2. When all is well it hands the
 * same command line to a tuned child process, unless this process is already tuned, and passes on
 * the child's exit code. In the child, or when none could start, it builds the job and plays it
 * once through SimulationRun or repeatedly through TableWatch.
 */
using System.CommandLine;
using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>The "simulate" command: plays battles through the real game headless and reports the difficulty curve.</summary>
public static class SimulateCommand
{
    /// <summary>
    /// 64 &lt;&lt; 20 is 67,108,864, which still fits the int the shift is computed in; the error
    /// message shifts it back by 20 to print 64.
    /// </summary>
    const long MaxCompareBytes = 64 << 20;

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
        var tables = new Option<string?>("--tables") { Description = "Read the unit and level tables (monster.xml and map.xml) from this folder instead of the shipped ones" };
        var strict = new Option<bool>("--strict") { Description = "Play nothing and exit with code 2 when the tables have an error" };
        var watch = new Option<bool>("--watch") { Description = "After the report, play again whenever a table changes, showing the figures that changed beside the last run's (Ctrl+C ends)" };
        var compare = new Option<string?>("--compare") { Description = "Draw this earlier report's CSV beside this run's curve in the plot" };
        var csv = new Option<string?>("--csv") { Description = "Write every battle to this CSV file, as the battles are played" };
        var plot = new Option<string?>("--plot") { Description = "Draw the difficulty curve (battles per run, first-try win rate, battle time, economy per level) to this PNG file" };
        var timings = new Option<bool>("--timings") { Description = "Print on stderr where the wall time went: boot, board, battle, result and level phases" };
        var watchPoll = new Option<int>("--watch-poll") { Hidden = true, Description = "Milliseconds between two looks at the tables with --watch", DefaultValueFactory = _ => 500 };
        var watchRuns = new Option<int>("--watch-runs") { Hidden = true, Description = "With --watch: end after this many runs (0: never)", DefaultValueFactory = _ => 0 };
        var command = new Command("simulate", "Play battles headless through the real game and report the difficulty curve.")
        {
            levels, board, strategy, runs, seed, jobs, tables, strict, watch, compare, csv, plot, timings, watchPoll, watchRuns,
        };
        command.SetAction(parse =>
        {
            // The code below relies on settings being set whenever no error comes back, hence the
            // settings! further down.
            var error = SimulationSettings.TryParse(parse.GetValue(levels), parse.GetValue(board), parse.GetValue(strategy), parse.GetValue(runs), parse.GetValue(seed), out var settings);
            var jobCount = parse.GetValue(jobs);
            // Each ??= evaluates its right side only while error is null, so the first problem
            // found is the one reported and later checks are skipped.
            error ??= jobCount is < 1 or > 1024 ? "--jobs must lie between 1 and 1024." : null;
            error ??= parse.GetValue(watchPoll) is < 10 or > 60_000 ? "--watch-poll must lie between 10 and 60000." : null;
            error ??= parse.GetValue(watchRuns) < 0 ? "--watch-runs must not be negative." : null;
            BalanceTables? folder = null;
            // Without --tables, folder stays null: that null goes into the settings, while the
            // job's own Tables falls back to the shipped ones.
            if (error is null && parse.GetValue(tables) is { } dir)
            {
                error = BalanceTables.TryFolder(dir, out folder);
            }
            List<LevelSummary>? compared = null;
            var comparePath = parse.GetValue(compare);
            if (error is null && comparePath is not null)
            {
                error = TryReadCompare(comparePath, out compared);
            }
            var csvPath = parse.GetValue(csv);
            var plotPath = parse.GetValue(plot);
            // Last of the checks because it touches the disk: it creates missing folders and opens
            // each file. An earlier error keeps it from running, so a mistyped option leaves no
            // new folder behind.
            error ??= OutputFiles.Check(csvPath, plotPath);
            if (error is not null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            // The child repeats the checks with the same arguments, but its marker makes IsTuned
            // true, so it plays instead of starting a child of its own. The number passed sizes
            // its collector: --jobs 16 with 5 units passes 5, which on 5 or more cores gives (5 +
            // 3) / 4 = 2 heaps and a limit of 96 + 5 * 32 = 256 MB. A null result means no child
            // ran, and this process plays.
            if (!TunedRuntime.IsTuned && TunedRuntime.RunChild(Math.Min(jobCount, new BattleSimulator(settings!).Units)) is { } exitCode)
            {
                return exitCode;
            }
            var job = new SimulationJob
            {
                Settings = settings! with { Tables = folder },
                Tables = folder ?? BalanceTables.ShippedIn(new ResourceRegistry().AssetsFolder),
                Jobs = jobCount,
                CsvPath = csvPath,
                PlotPath = plotPath,
                Timings = parse.GetValue(timings),
                Strict = parse.GetValue(strict),
                Compare = compared is null ? null : (Path.GetFileName(comparePath!), compared),
                App = AppInfo.Of(typeof(SimulateCommand).Assembly),
            };
            return parse.GetValue(watch) ? new TableWatch(job, parse.GetValue(watchPoll), parse.GetValue(watchRuns)).Run() : SimulationRun.Play(job).Exit;
        });
        return command;
    }

    /// <summary>
    /// Gives null with summary filled on success, else a message with summary left null.
    /// </summary>
    static string? TryReadCompare(string path, out List<LevelSummary>? summary)
    {
        summary = null;
        string text;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return $"--compare '{path}' is not a file.";
            }
            // Looked at before reading, so an oversized file is refused without being loaded into
            // memory; exactly 64 MB still passes.
            if (file.Length > MaxCompareBytes)
            {
                return $"--compare '{path}' is larger than {MaxCompareBytes >> 20} MB; it is not a simulate report.";
            }
            text = File.ReadAllText(file.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--compare '{path}' cannot be read: {e.Message}";
        }
        if (ReportCsv.TryRead(text, out var records) is { } problem)
        {
            return $"--compare '{path}': {problem}.";
        }
        // A report with no rows has no levels to draw, so it is refused here rather than after a
        // long simulation.
        if (records.Count == 0)
        {
            return $"--compare '{path}' holds no battle.";
        }
        summary = LevelSummary.Of(records);
        return null;
    }
}
