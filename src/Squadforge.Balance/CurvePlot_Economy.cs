/*
 * Draws the coin panel of the curve plot and the marks laid over the other panels. Economy settles
 * both of its scales first, then paints back to front: grid, bars, frame, price and money lines,
 * and last the compared money. Nothing is blended, so that order decides what stays visible.
 * GaveUpMarks and CompareLine find a level's column through Index, because runs and earlier
 * reports name levels by number while the axis works by position.
 */
using System.Globalization;
using Squadforge.Game.Simulation;

namespace Squadforge.Balance;

public static partial class CurvePlot
{
    static readonly (byte, byte, byte) Money = (204, 121, 167);
    static readonly (byte, byte, byte) Price = (230, 159, 0);
    static readonly (byte, byte, byte) BoughtBars = (196, 226, 245);
    static readonly (byte, byte, byte) BoughtInk = (40, 130, 190);

    // Money and prices span several powers of ten over a campaign, so the coins go on a log scale.
    static void Economy(PixelCanvas c, LevelAxis axis, int top, IReadOnlyList<LevelSummary> levels, IReadOnlyList<LevelSummary>? compare, int bw)
    {
        // Both reports feed one scale, so a compared line fits the same panel. Zeros are dropped
        // because their logarithm is minus infinity.
        var coins = levels.Concat(compare ?? []).SelectMany(l => new[] { l.MedianMoney, l.MedianPrice }).Where(v => v > 0).ToList();
        // Whole decades around the data: coins from 40 to 25000 give low 1 and high 5, so each
        // decade takes 37.5 of the 150 pixels.
        var low = coins.Count == 0 ? 1 : Math.Floor(Math.Log10(coins.Min()));
        // At least one decade above low, or the division by high - low in Y would be by zero when
        // every coin value is 100.
        var high = coins.Count == 0 ? 3 : Math.Max(low + 1, Math.Ceiling(Math.Log10(coins.Max())));
        // Raising the value to 1 keeps a median of zero out of the logarithm; with low at 0 or
        // more it lands on the bottom line.
        int Y(double value) =>
            top + PanelHeight - (int)Math.Round(PanelHeight * Math.Clamp((Math.Log10(Math.Max(value, 1)) - low) / (high - low), 0, 1));
        for (var decade = low; decade <= high; decade++)
        {
            var y = Y(Math.Pow(10, decade));
            c.Fill(Left, y, axis.Width, 1, Grid);
            var label = Coins(Math.Pow(10, decade));
            c.Text(Left - 10 - PixelFont.Measure(label, TextScale), y - 7, label, TextScale, Muted);
        }

        var maxBought = Math.Max(1, levels.Count == 0 ? 1 : levels.Max(l => l.MedianBought));
        // Labels have no decimals, so a step below 1 would repeat them. A maximum of 7 gives step
        // 2 and a scale ending at 8.
        var step = Math.Max(1, NiceStep(maxBought));
        maxBought = Math.Ceiling(maxBought / step) * step;
        // The small allowance keeps the top label when repeated adding drifts slightly past the
        // maximum.
        for (var v = 0.0; v <= maxBought + step / 1000; v += step)
        {
            var y = top + PanelHeight - (int)Math.Round(PanelHeight * v / maxBought);
            c.Text(Left + axis.Width + 8, y - 7, v.ToString("0", CultureInfo.InvariantCulture), TextScale, BoughtInk);
        }
        var barWidth = Math.Max(2, bw / 2);
        for (var i = 0; i < levels.Count; i++)
        {
            var h = (int)Math.Round(PanelHeight * levels[i].MedianBought / maxBought);
            c.Fill(axis.Centre(i) - barWidth / 2, top + PanelHeight - h, barWidth, h, BoughtBars);
        }
        // Comes after the bars so that they cannot cover the axis lines.
        Frame(c, axis, top, "Coins");

        var dot = Math.Min(4, Math.Max(2, bw / 4));
        for (var i = 0; i < levels.Count; i++)
        {
            var (x, money, price) = (axis.Centre(i), Y(levels[i].MedianMoney), Y(levels[i].MedianPrice));
            if (i > 0)
            {
                c.Line(axis.Centre(i - 1), Y(levels[i - 1].MedianPrice), x, price, 2, Price);
                c.Line(axis.Centre(i - 1), Y(levels[i - 1].MedianMoney), x, money, 2, Money);
            }
            // The square goes under the disc of equal radius, so its corners still show where
            // price and money coincide.
            c.Fill(x - dot, price - dot, dot * 2 + 1, dot * 2 + 1, Price);
            c.Disc(x, money, dot, Money);
        }
        if (compare is not null)
        {
            CompareLine(c, axis, Index(levels), compare, l => Y(l.MedianMoney));
        }
    }

    /// <summary>
    /// Economy passes whole powers of ten, which come out exact, such as 10k for 10000; other
    /// values would be rounded, 1700 to 2k.
    /// </summary>
    static string Coins(double value) => value switch
    {
        >= 1e9 => (value / 1e9).ToString("0", CultureInfo.InvariantCulture) + "G",
        >= 1e6 => (value / 1e6).ToString("0", CultureInfo.InvariantCulture) + "M",
        >= 1e3 => (value / 1e3).ToString("0", CultureInfo.InvariantCulture) + "k",
        _ => value.ToString("0", CultureInfo.InvariantCulture),
    };

    // A cross over the bar of each level where runs gave up, with their count above it.
    static void GaveUpMarks(PixelCanvas c, LevelAxis axis, int top, IReadOnlyList<LevelSummary> levels, IReadOnlyList<(int Run, int Level)> gaveUp, int maxBattles)
    {
        var index = Index(levels);
        var scale = axis.Slot >= 14 ? TextScale : 1;
        foreach (var group in gaveUp.GroupBy(g => g.Level))
        {
            if (!index.TryGetValue(group.Key, out var i))
            {
                continue;
            }
            var x = axis.Centre(i);
            // Must use the same maxBattles as the battle bars, or the cross would not sit at the
            // bar's top.
            var barTop = top + PanelHeight - (int)Math.Round(PanelHeight * Math.Clamp(levels[i].BattlesPerRun / maxBattles, 0, 1));
            // Ten pixels above the bar, but held inside the panel for tall bars; the count may
            // still rise above the panel.
            var y = Math.Max(top + 6, barTop - 10);
            Cross(c, x, y, 5);
            var count = group.Count().ToString(CultureInfo.InvariantCulture);
            c.Text(x - PixelFont.Measure(count, scale) / 2, y - 8 - PixelFont.Height * scale, count, scale, Ink);
        }
    }

    // The earlier report as a thin black line with hollow squares, over the levels both reports have.
    static void CompareLine(PixelCanvas c, LevelAxis axis, Dictionary<int, int> index, IReadOnlyList<LevelSummary> other, Func<LevelSummary, int> y)
    {
        (int X, int Y)? last = null;
        foreach (var l in other.OrderBy(l => l.Level))
        {
            if (!index.TryGetValue(l.Level, out var i))
            {
                // Breaks the line at a level this report lacks: with 3 missing here, 2 and 4 are
                // not joined. A level missing only from the other report leaves no break.
                last = null;
                continue;
            }
            var point = (axis.Centre(i), y(l));
            if (last is { } p)
            {
                c.Line(p.X, p.Y, point.Item1, point.Item2, 1, Ink);
            }
            Square(c, point.Item1, point.Item2);
            last = point;
        }
    }

    static Dictionary<int, int> Index(IReadOnlyList<LevelSummary> levels)
    {
        var index = new Dictionary<int, int>();
        for (var i = 0; i < levels.Count; i++)
        {
            // A repeated level number keeps its last position.
            index[levels[i].Level] = i;
        }
        return index;
    }

    static void Cross(PixelCanvas c, int x, int y, int r)
    {
        c.Line(x - r, y - r, x + r, y + r, 2, Ink);
        c.Line(x - r, y + r, x + r, y - r, 2, Ink);
    }

    static void Square(PixelCanvas c, int x, int y)
    {
        c.Fill(x - 3, y - 3, 7, 1, Ink);
        c.Fill(x - 3, y + 3, 7, 1, Ink);
        c.Fill(x - 3, y - 3, 1, 7, Ink);
        c.Fill(x + 3, y - 3, 1, 7, Ink);
    }
}
