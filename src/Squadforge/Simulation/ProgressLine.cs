using System.Globalization;
using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>
/// The simulation's progress on stderr: a bar redrawn in place (at most ten times a second) when stderr is a
/// terminal, else a line at most every two seconds and at the end; with the time left once it can be guessed.
/// </summary>
public sealed class ProgressLine(TextWriter error, bool live, Func<TimeSpan> elapsed)
{
    const int BarWidth = 16;

    // A redrawn line must fit an 80-column terminal: a wrapped one cannot be drawn over.
    const int LineWidth = 79;
    double lastShown = double.NegativeInfinity;
    bool drawn;

    public void Report(SimulationProgress p)
    {
        var seconds = elapsed().TotalSeconds;
        var finished = p.Done == p.Total;
        if (!finished && seconds - lastShown < (live ? 0.1 : 2))
        {
            return;
        }
        lastShown = seconds;
        var text = Text(p, seconds);
        if (live)
        {
            var filled = p.Total == 0 ? BarWidth : p.Done * BarWidth / p.Total;
            // Padded so that a shorter line overwrites all of a longer one.
            var line = $"simulate [{new string('#', filled)}{new string('.', BarWidth - filled)}] {text}";
            error.Write("\r" + (line.Length > LineWidth ? line[..LineWidth] : line.PadRight(LineWidth)));
            drawn = true;
        }
        else
        {
            error.WriteLine("simulate: " + text);
        }
    }

    public static string Text(SimulationProgress p, double seconds)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0}/{1} levels, {2} battles, {3:0.0} s", p.Done, p.Total, p.Battles, seconds);
        // A guess from the levels finished so far, once a tenth of them are.
        if (p.Done < p.Total && p.Done * 10 >= p.Total && p.Done > 0)
        {
            text += string.Format(CultureInfo.InvariantCulture, ", {0:0} s left", seconds * (p.Total - p.Done) / p.Done);
        }
        return text;
    }

    public void Finish()
    {
        if (drawn)
        {
            error.WriteLine();
        }
    }
}
