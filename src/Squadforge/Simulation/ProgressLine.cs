using System.Diagnostics;
using System.Globalization;
using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>
/// The simulation's progress on stderr: a bar redrawn in place when stderr is a terminal, else a line at most
/// every two seconds and at the end.
/// </summary>
sealed class ProgressLine(TextWriter error, bool live, Stopwatch wall)
{
    const int BarWidth = 30;
    double lastLine = double.NegativeInfinity;
    bool drawn;

    public void Report(SimulationProgress p)
    {
        var seconds = wall.Elapsed.TotalSeconds;
        var text = string.Format(CultureInfo.InvariantCulture, "{0}/{1} done, {2} battles, {3:0.0} s", p.Done, p.Total, p.Battles, seconds);
        if (live)
        {
            var filled = p.Total == 0 ? BarWidth : p.Done * BarWidth / p.Total;
            error.Write($"\rsimulate [{new string('#', filled)}{new string('.', BarWidth - filled)}] {text}  ");
            drawn = true;
        }
        else if (seconds - lastLine >= 2 || p.Done == p.Total)
        {
            lastLine = seconds;
            error.WriteLine("simulate: " + text);
        }
    }

    public void Finish()
    {
        if (drawn)
        {
            error.WriteLine();
        }
    }
}
