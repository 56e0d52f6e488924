/*
 * Runs the simulate command in the real executable and checks its output, its report file and its
 * refusal of bad options. Each test gets its own temporary folder, which Dispose removes
 * afterwards.
 */
using System.Diagnostics;

namespace Squadforge.Game.Tests.CommandLine;

// The simulate command plays in a child process tuned for many worlds; what it prints and writes comes through.
public sealed class SimulateCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so reports from two tests cannot mix.
    /// </summary>
    readonly string folder = GameTestHost.NewDataFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static (int Exit, string Out, string Error) Run(ProcessStartInfo info) => GameExecutable.Run(info, 120_000);

    [Fact]
    public void ARunPlaysInTheTunedProcessAndWritesItsReport()
    {
        // The test does not create the "out" folder, so the command has to make it.
        var csv = Path.Combine(folder, "out", "levels.csv");
        // Levels 1-2 with one board give the two battles expected in the output. The timings and
        // the runtime line are looked for on standard error, apart from the results.
        var (exit, output, error) = Run(GameExecutable.Start("simulate", "--levels", "1-2", "--board", "3,2", "--jobs", "2", "--csv", csv, "--timings"));
        Assert.Equal(0, exit);
        Assert.Contains("2 battles", output);
        Assert.Contains("server collector, tuned runtime", error);
        Assert.Matches(@"battle +\d+\.\d\d", error);
        Assert.Equal(3, File.ReadAllLines(csv).Length);
    }

    [Fact]
    public void BadOptionsAreRefusedOnceBeforeAnyChildStarts()
    {
        var (exit, output, error) = Run(GameExecutable.Start("simulate", "--strategy", "clever"));
        Assert.Equal(2, exit);
        // Requires exactly one matching line: a second refusal, printed by a child process, would
        // fail the test.
        Assert.Single(error.Split('\n'), l => l.Contains("--strategy 'clever' is unknown", StringComparison.Ordinal));
        Assert.Empty(output);
    }
}
