/*
 * Runs the simulate command of the game executable and checks its exit code, the report on
 * standard output, the messages on standard error and the CSV it writes. Tests that need other
 * balance tables edit a copy from CopyTables and pass it with --tables, so the shipped files stay
 * as they are. Most checks wait for the process to end, but the watch test talks to it while it
 * runs.
 */
using System.Diagnostics;
using Squadforge.Game.Simulation;

namespace Squadforge.Game.Tests.CommandLine;

// The simulate command plays in a child process tuned for many worlds; what it prints and writes comes through.
public sealed class SimulateCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no two tests share this folder, and Dispose
    /// removes it with the copied tables and reports inside.
    /// </summary>
    readonly string folder = GameTestHost.NewDataFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static (int Exit, string Out, string Error) Run(ProcessStartInfo info) => GameExecutable.Run(info, 120_000);

    [Fact]
    public void ARunPlaysInTheTunedProcessAndWritesItsReport()
    {
        // The test does not create the "out" folder; the command has to do that itself.
        var csv = Path.Combine(folder, "out", "levels.csv");
        var (exit, output, error) = Run(GameExecutable.Start("simulate", "--levels", "1-2", "--board", "3,2", "--jobs", "2", "--csv", csv, "--timings"));
        Assert.Equal(0, exit);
        Assert.Contains("2 battles", output);
        // Two worlds at once share one heap, within the process's share and theirs.
        Assert.Contains("server collector, tuned runtime, 1 heap, limit 160 MB", error);
        Assert.Matches(@"battle +\d+\.\d\d", error);
        // A header and one row for each of the two levels.
        Assert.Equal(3, File.ReadAllLines(csv).Length);
    }

    [Fact]
    public void BadOptionsAreRefusedOnceBeforeAnyChildStarts()
    {
        var (exit, output, error) = Run(GameExecutable.Start("simulate", "--strategy", "clever"));
        Assert.Equal(2, exit);
        // The message must appear exactly once: both the starting process and its child could
        // report the same bad option.
        Assert.Single(error.Split('\n'), l => l.Contains("--strategy 'clever' is unknown", StringComparison.Ordinal));
        Assert.Empty(output);
    }

    // A copy of the shipped tables in a folder of the test's, with level 1's line-up replaced when given.
    string CopyTables(string? levelOneLineUp = null, string? monster = null)
    {
        // Eight digits of a new GUID keep several copies within one test folder apart.
        var dir = Path.Combine(folder, "tables-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "ResCfgs");
        var map = File.ReadAllText(Path.Combine(shipped, "map.xml"));
        if (levelOneLineUp is not null)
        {
            // Replace returns the text unchanged when it finds no match, so the searched list must
            // equal the one in the shipped map.xml character for character.
            map = map.Replace("<monsterList>#front|1,1</monsterList>", $"<monsterList>{levelOneLineUp}</monsterList>", StringComparison.Ordinal);
        }
        File.WriteAllText(Path.Combine(dir, "map.xml"), map);
        File.WriteAllText(Path.Combine(dir, "monster.xml"), monster ?? File.ReadAllText(Path.Combine(shipped, "monster.xml")));
        return dir;
    }

    /// <summary>
    /// Computed afresh at each read, so comparing it with a value taken earlier shows whether the
    /// shipped files changed in between.
    /// </summary>
    static string ShippedStamp => TableStamp.Of(Path.Combine(AppContext.BaseDirectory, "assets"));

    [Fact]
    public void AnEditedCopyOfTheTablesChangesTheReportAndLeavesTheShippedOnesAlone()
    {
        var before = ShippedStamp;
        var tables = CopyTables("#front|1,12|2,12|3,12");
        var csv = Path.Combine(folder, "edited.csv");
        // Both runs use the same level, board and job count; the tables are the only difference
        // that can turn the win into a defeat.
        var shipped = Run(GameExecutable.Start("simulate", "--levels", "1", "--board", "2", "--jobs", "1"));
        var edited = Run(GameExecutable.Start("simulate", "--levels", "1", "--board", "2", "--jobs", "1", "--tables", tables, "--csv", csv));
        Assert.Equal((0, 0), (shipped.Exit, edited.Exit));
        Assert.Contains($"Tables: shipped tables, sha-256 {before}", shipped.Out);
        var stamp = TableStamp.Of(new Squadforge.Game.Tables.BalanceTables(tables, false));
        Assert.NotEqual(before, stamp);
        Assert.Contains($"Tables: {tables}, sha-256 {stamp}", edited.Out);
        Assert.Contains("First defeat: level 1", edited.Out);
        Assert.Contains("No defeat.", shipped.Out);
        // Index 0 is the header, so this is the row of level 1. It ends with the stamp and the
        // folder of the tables, which ties a saved result to the data behind it.
        var row = File.ReadAllLines(csv)[1];
        Assert.Contains(",loss,", row);
        Assert.EndsWith($",{stamp},{tables}", row);
        Assert.Equal(before, ShippedStamp);
    }

    [Fact]
    public void TableErrorsAreShownBeforePlayingAndInTheReportAndStrictPlaysNothing()
    {
        var tables = CopyTables();
        var map = Path.Combine(tables, "map.xml");
        File.WriteAllText(map, File.ReadAllText(map).Replace("<coin>250</coin>", "<coin>2x0</coin>", StringComparison.Ordinal));
        var error = $"{map}: record ID 11, field \"coin\": \"2x0\" is not an integer";
        // Without --strict a table error is reported twice, on standard error and in the report,
        // and the battle is still played with exit code 0. With --strict the same error ends the
        // command with exit code 2 and an empty report.
        var played = Run(GameExecutable.Start("simulate", "--levels", "1", "--board", "2", "--jobs", "1", "--tables", tables));
        Assert.Equal(0, played.Exit);
        Assert.StartsWith("simulate: table error: " + error, played.Error);
        Assert.Contains("Table errors (1)", played.Out);
        Assert.Contains("  " + error, played.Out);
        Assert.Contains("1 battles", played.Out);
        var strict = Run(GameExecutable.Start("simulate", "--levels", "1", "--board", "2", "--jobs", "1", "--tables", tables, "--strict"));
        Assert.Equal(2, strict.Exit);
        Assert.Equal(["simulate: table error: " + error, "simulate: --strict: the tables have 1 error; nothing is played."], strict.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(strict.Out);
    }

    [Fact]
    public void AnEmptyUnitTableIsOneLineAndExitCode2()
    {
        // The replacement is well-formed XML without records, so the refusal comes from the
        // missing units and not from a parse error.
        var tables = CopyTables(monster: "<root/>");
        var (exit, output, error) = Run(GameExecutable.Start("simulate", "--levels", "1", "--board", "2", "--tables", tables));
        Assert.Equal(2, exit);
        Assert.Empty(output);
        Assert.Equal([$"The unit table {Path.Combine(tables, "monster.xml")} has no record; there is nobody to play with."], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ACsvThatCannotBeWrittenStopsWithOneLineAndTheReportSoFar()
    {
        // On Linux this device can be opened but every write to it fails as if the disk were full,
        // so the error arises while writing. Where it does not exist the test ends without a
        // check.
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        var (exit, output, error) = Run(GameExecutable.Start("simulate", "--levels", "1-3", "--board", "2", "--jobs", "1", "--csv", "/dev/full"));
        Assert.Equal(2, exit);
        Assert.Contains("Squadforge balance simulation: levels 1-3", output);
        Assert.Contains("0 battles", output);
        Assert.Single(error.Split('\n'), l => l.StartsWith("simulate: writing /dev/full failed (", StringComparison.Ordinal));
        // Lines of a .NET stack trace begin with this text, so the failure must be shown as a
        // message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public async Task WatchPlaysAgainWhenATableChangesAndShowsWhatMoved()
    {
        var tables = CopyTables();
        // --watch-runs 2 makes the process end by itself after the second run, which the read to
        // the end of its output relies on.
        var info = GameExecutable.Start("simulate", "--levels", "1", "--board", "2", "--jobs", "1", "--tables", tables, "--watch", "--watch-poll", "50", "--watch-runs", "2");
        using var game = Process.Start(info)!;
        try
        {
            // Standard error is drained from the start and alongside standard output; if its pipe
            // filled up, the child would block and the loop below would never finish.
            var error = game.StandardError.ReadToEndAsync();
            var output = new List<string>();
            string? line;
            while ((line = await game.StandardOutput.ReadLineAsync()) is not null)
            {
                output.Add(line);
                // This line closes the first report. The table is changed only after it, so the
                // first run is sure to have played the unedited tables.
                if (line.EndsWith("s of battle.", StringComparison.Ordinal))
                {
                    break;
                }
            }
            Assert.Contains("No defeat.", output);
            var map = Path.Combine(tables, "map.xml");
            // Saved whole, as an editor saves: written beside the table, then moved over it. The watch plays what two of
            // its looks agree on, and a loaded machine can stall a write in place between them, half done.
            File.WriteAllText(map + ".new", File.ReadAllText(map).Replace("<monsterList>#front|1,1</monsterList>", "<monsterList>#front|1,12|2,12|3,12</monsterList>", StringComparison.Ordinal));
            File.Move(map + ".new", map, overwrite: true);
            // Returns once the process closes its output, so it holds the whole second report.
            var rest = await game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(60_000), "the watch did not end");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("First defeat: level 1", rest);
            Assert.Contains("Changed since the previous run (1 of 1 levels; before -> now):", rest);
            // The row of level 1 falls from 100% to 0%, while its second pair of figures stays at
            // 1.00.
            Assert.Matches(@"\n +1 +100% -> 0% +1\.00 -> 1\.00", rest);
            Assert.Contains("the tables changed", await error);
        }
        finally
        {
            // Reached with the process still running when a check fails or throws. The whole tree
            // is killed because the command plays in a child process of its own, which would
            // otherwise go on watching.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }
}
