using Squadforge.Game.Simulation;
using Squadforge.Simulation;

namespace Squadforge.Game.Tests.Simulation;

public sealed class ProgressLineTests
{
    // On a terminal the bar is redrawn in place: every drawing starts at the line's start and fits 80 columns.
    [Fact]
    public void ALiveBarRedrawsInPlaceWithinEightyColumns()
    {
        var output = Shown(live: true, 40, 0.25, b => new SimulationProgress(b * 75, 3000, b * 130));
        var drawings = output.TrimEnd('\n').Split('\r', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(40, drawings.Length);
        Assert.All(drawings, d => Assert.Equal(79, d.TrimEnd('\n').Length));
        Assert.StartsWith("simulate [################] 3000/3000 levels, 5200 battles, 10.0 s", drawings[^1]);
        Assert.EndsWith("\n", output);
    }

    // Written to a file or a pipe: a line at most every two seconds, and always the last one.
    [Fact]
    public void PlainLinesComeEveryTwoSecondsAndAtTheEnd()
    {
        var lines = Shown(live: false, 20, 0.5, b => new SimulationProgress(b, 20, b)).TrimEnd('\n').Split('\n');
        Assert.Equal(["simulate: 1/20 levels, 1 battles, 0.5 s", "simulate: 5/20 levels, 5 battles, 2.5 s, 8 s left",
            "simulate: 9/20 levels, 9 battles, 4.5 s, 6 s left", "simulate: 13/20 levels, 13 battles, 6.5 s, 4 s left",
            "simulate: 17/20 levels, 17 battles, 8.5 s, 2 s left", "simulate: 20/20 levels, 20 battles, 10.0 s"], lines);
    }

    // What the progress shows for battles 1 to n, each reported step seconds after the one before.
    static string Shown(bool live, int battles, double step, Func<int, SimulationProgress> after)
    {
        var output = new StringWriter();
        var seconds = 0.0;
        var progress = new ProgressLine(output, live, () => TimeSpan.FromSeconds(seconds));
        for (var b = 1; b <= battles; b++)
        {
            seconds += step;
            progress.Report(after(b));
        }
        progress.Finish();
        return output.ToString();
    }

    [Theory]
    [InlineData(0, 100, 1.0, "0/100 levels, 0 battles, 1.0 s")]
    [InlineData(9, 100, 3.0, "9/100 levels, 9 battles, 3.0 s")]
    [InlineData(10, 100, 3.0, "10/100 levels, 10 battles, 3.0 s, 27 s left")]
    [InlineData(100, 100, 30.0, "100/100 levels, 100 battles, 30.0 s")]
    public void TheTimeLeftIsGuessedOnceATenthIsDone(int done, int total, double seconds, string text) =>
        Assert.Equal(text, ProgressLine.Text(new SimulationProgress(done, total, done), seconds));
}
