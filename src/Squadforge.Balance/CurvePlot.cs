using System.Globalization;
using System.IO.Compression;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Simulation;

namespace Squadforge.Balance;

/// <summary>
/// The difficulty curve as a picture, four panels over one level axis: the battles a run needed per level
/// (bars, with a cross and a count where runs gave up), the first-try win rate with its 95% interval (a dot and
/// a whisker), the battle time (the mean as a line over the band from the 10th to the 90th percentile), and the
/// economy (the median money after the level and the next soldier's price on a log scale, the soldiers bought
/// as bars on the right-hand scale). An earlier report can be drawn over it as thin black lines. The colours are
/// from the Okabe-Ito set, so they stay apart under the common colour-vision deficiencies; a footer names the
/// build and the tables.
/// </summary>
public static partial class CurvePlot
{
    const int Margin = 16;
    const int Left = 90;
    const int Right = 70;
    const int Panels = 4;
    const int TitleY = 20;
    const int LegendY = 64;
    const int PanelHeight = 150;
    const int PanelGap = 48;
    const int TextScale = 2;

    static readonly (byte, byte, byte) Background = (252, 251, 248);
    static readonly (byte, byte, byte) Ink = (34, 34, 34);
    static readonly (byte, byte, byte) Muted = (96, 96, 96);
    static readonly (byte, byte, byte) Grid = (226, 224, 218);
    static readonly (byte, byte, byte) Bars = (0, 114, 178);
    static readonly (byte, byte, byte) FirstTry = (213, 94, 0);
    static readonly (byte, byte, byte) Time = (0, 158, 115);
    static readonly (byte, byte, byte) TimeBand = (184, 228, 212);

    public const string BattlesLegend = "Battles per run";
    public const string FirstTryLegend = "First-try win rate, 95% interval";
    public const string TimeLegend = "Battle time: mean, p10-p90";
    public const string MoneyLegend = "Median money after the level";
    public const string PriceLegend = "Next soldier price";
    public const string BoughtLegend = "Soldiers bought (right scale)";

    /// <summary>What a plot shows: this report's levels, the runs that gave up (run, level), and maybe an earlier report's levels.</summary>
    public sealed record Report(
        IReadOnlyList<LevelSummary> Levels,
        IReadOnlyList<(int Run, int Level)> GaveUp,
        (string Name, IReadOnlyList<LevelSummary> Levels)? Compare = null);

    /// <summary>Where the parts of a drawn plot lie, for the checks that every part is there.</summary>
    public sealed record Layout(LevelAxis Axis, int Width, int Height, int LabelTop, (int X, int Y, int W, int H) Title, (int X, int Y, int W, int H) Footer);

    public static Layout Write(string path, IReadOnlyList<LevelSummary> levels, string title, string footer) =>
        Write(path, new Report(levels, []), title, footer);

    public static Layout Write(string path, Report report, string title, string footer)
    {
        var (canvas, layout) = Draw(report, title, footer);
        File.WriteAllBytes(path, PngEncoder.Encode(canvas.Width, canvas.Height, canvas.Pixels, alpha: false, CompressionLevel.Optimal));
        return layout;
    }

    public static (PixelCanvas Canvas, Layout Layout) Draw(IReadOnlyList<LevelSummary> levels, string title, string footer) =>
        Draw(new Report(levels, []), title, footer);

    public static (PixelCanvas Canvas, Layout Layout) Draw(Report report, string title, string footer)
    {
        var levels = report.Levels;
        var axis = new LevelAxis([.. levels.Select(l => l.Level)], Left, Right);
        var legend = LegendItems(axis.CanvasWidth, report);
        var firstPanelTop = legend.Max(item => item.Y) + 66;
        var panels = Enumerable.Range(0, Panels).Select(i => firstPanelTop + i * (PanelHeight + PanelGap)).ToArray();
        var labelTop = panels[^1] + PanelHeight + 10;
        var axisTitleY = labelTop + axis.Rows * LevelAxis.RowHeight + 6;
        var footerY = axisTitleY + 40;
        var height = footerY + PixelFont.Height * TextScale + 16;
        var c = new PixelCanvas(axis.CanvasWidth, height, Background);

        // A title too long for the picture is drawn smaller rather than cut off.
        var titleScale = Margin + PixelFont.Measure(title, 3) < c.Width - Margin ? 3 : Margin + PixelFont.Measure(title, 2) < c.Width - Margin ? 2 : 1;
        // Drawn twice a pixel apart: a bold title over the labels of the same size.
        c.Text(Margin, TitleY, title, titleScale, Ink);
        c.Text(Margin + 1, TitleY, title, titleScale, Ink);
        var titleBox = (Margin, TitleY, PixelFont.Measure(title, titleScale) + 1, PixelFont.Height * titleScale);
        foreach (var (x, y, text, key) in legend)
        {
            LegendItem(c, x, y, text, key);
        }

        var maxBattles = Math.Max(1, (int)Math.Ceiling(levels.Count == 0 ? 1 : levels.Max(l => l.BattlesPerRun)));
        var battleStep = Math.Max(1, NiceStep(maxBattles));
        maxBattles = (int)(Math.Ceiling((double)maxBattles / battleStep) * battleStep);
        Panel(c, axis, panels[0], "Battles", maxBattles, battleStep, v => v.ToString("0", CultureInfo.InvariantCulture));
        Panel(c, axis, panels[1], "First try", 1, 0.25, v => (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%");
        var maxSeconds = levels.Count == 0 ? 10 : levels.Max(l => Math.Max(l.SecondsP90, l.MeanSeconds));
        var secondStep = NiceStep(Math.Max(1, maxSeconds));
        maxSeconds = Math.Max(secondStep, Math.Ceiling(maxSeconds / secondStep) * secondStep);
        Panel(c, axis, panels[2], "Seconds", maxSeconds, secondStep, v => v.ToString("0", CultureInfo.InvariantCulture));

        var bw = Math.Max(2, (int)(axis.Slot * 0.6f));
        int Y(int top, double value, double max) => top + PanelHeight - (int)Math.Round(PanelHeight * Math.Clamp(value / max, 0, 1));

        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var cx = axis.Centre(i);
            var barTop = Y(panels[0], l.BattlesPerRun, maxBattles);
            c.Fill(cx - bw / 2, barTop, bw, panels[0] + PanelHeight - barTop, Bars);

            var (low, high) = l.FirstTryInterval;
            var yLow = Y(panels[1], low, 1);
            var yHigh = Y(panels[1], high, 1);
            var cap = Math.Max(3, Math.Min(8, bw / 3));
            c.Fill(cx - 1, yHigh, 2, yLow - yHigh + 1, FirstTry);
            c.Fill(cx - cap, yHigh, cap * 2, 2, FirstTry);
            c.Fill(cx - cap, yLow - 1, cap * 2, 2, FirstTry);
            c.Disc(cx, Y(panels[1], l.FirstTryRate, 1), Math.Min(5, Math.Max(3, bw / 4)), FirstTry);
        }

        // The band first, then the line and dots over it.
        for (var i = 0; i < levels.Count; i++)
        {
            var yHigh = Y(panels[2], levels[i].SecondsP90, maxSeconds);
            var yLow = Y(panels[2], levels[i].SecondsP10, maxSeconds);
            var x0 = Left + (int)(i * axis.Slot);
            var x1 = Left + (int)((i + 1) * axis.Slot);
            c.Fill(x0 + 1, yHigh, Math.Max(1, x1 - x0 - 2), Math.Max(2, yLow - yHigh), TimeBand);
        }
        for (var i = 0; i < levels.Count; i++)
        {
            var y = Y(panels[2], levels[i].MeanSeconds, maxSeconds);
            if (i > 0)
            {
                c.Line(axis.Centre(i - 1), Y(panels[2], levels[i - 1].MeanSeconds, maxSeconds), axis.Centre(i), y, 2, Time);
            }
            c.Disc(axis.Centre(i), y, Math.Min(4, Math.Max(2, bw / 4)), Time);
        }
        Economy(c, axis, panels[3], levels, report.Compare?.Levels, bw);
        GaveUpMarks(c, axis, panels[0], levels, report.GaveUp, maxBattles);
        if (report.Compare is { } other)
        {
            var index = Index(levels);
            CompareLine(c, axis, index, other.Levels, l => Y(panels[0], l.BattlesPerRun, maxBattles));
            CompareLine(c, axis, index, other.Levels, l => Y(panels[1], l.FirstTryRate, 1));
            CompareLine(c, axis, index, other.Levels, l => Y(panels[2], l.MeanSeconds, maxSeconds));
        }

        for (var i = 0; i < levels.Count; i++)
        {
            var box = axis.LabelBox(i, labelTop);
            c.Text(box.X, box.Y, box.Text, LevelAxis.LabelScale, Ink);
        }
        const string LevelTitle = "Level";
        c.Text(Left + axis.Width / 2 - PixelFont.Measure(LevelTitle, TextScale) / 2, axisTitleY, LevelTitle, TextScale, Ink);
        c.Fill(Margin, footerY - 12, c.Width - 2 * Margin, 1, Grid);
        // A footer too long for the picture is drawn smaller rather than cut off.
        var footerScale = Margin + PixelFont.Measure(footer, TextScale) <= c.Width - Margin ? TextScale : 1;
        c.Text(Margin, footerY, footer, footerScale, Muted);
        var footerBox = (Margin, footerY, PixelFont.Measure(footer, footerScale), PixelFont.Height * footerScale);
        return (c, new Layout(axis, c.Width, c.Height, labelTop, titleBox, footerBox));
    }

    /// <summary>The legend of the runs that gave up, with their count.</summary>
    public static string GaveUpLegend(int count) => $"Runs that gave up: {count}";

    /// <summary>The legend of an earlier report drawn beside this one.</summary>
    public static string CompareLegend(string name) => $"Compared: {name}";

    // The legend's items from left to right, wrapping onto a new line where the picture ends.
    static List<(int X, int Y, string Text, int Key)> LegendItems(int width, Report report)
    {
        var items = new List<(int, int, string, int)>();
        var x = Margin;
        var y = LegendY;
        var keys = new List<(string, int)>
        {
            (BattlesLegend, 0), (FirstTryLegend, 1), (TimeLegend, 2), (GaveUpLegend(report.GaveUp.Count), 3),
            (MoneyLegend, 4), (PriceLegend, 5), (BoughtLegend, 6),
        };
        if (report.Compare is { } other)
        {
            keys.Add((CompareLegend(other.Name), 7));
        }
        foreach (var (text, key) in keys)
        {
            var itemWidth = 30 + PixelFont.Measure(text, TextScale);
            if (x + itemWidth > width - Margin && x > Margin)
            {
                x = Margin;
                y += 26;
            }
            items.Add((x, y, text, key));
            x += itemWidth + 36;
        }
        return items;
    }

    static void LegendItem(PixelCanvas c, int x, int y, string text, int key)
    {
        var mid = y + PixelFont.Height * TextScale / 2 - 1;
        switch (key)
        {
            case 0:
                c.Fill(x, y, 22, 14, Bars);
                break;
            case 1:
                c.Fill(x + 10, y - 2, 2, 18, FirstTry);
                c.Fill(x + 5, y - 2, 12, 2, FirstTry);
                c.Fill(x + 5, y + 14, 12, 2, FirstTry);
                c.Disc(x + 11, mid, 5, FirstTry);
                break;
            case 2:
                c.Fill(x, y, 22, 14, TimeBand);
                c.Fill(x, mid - 1, 22, 2, Time);
                c.Disc(x + 11, mid, 4, Time);
                break;
            case 3:
                Cross(c, x + 11, mid, 6);
                break;
            case 4:
                c.Fill(x, mid - 1, 22, 2, Money);
                c.Disc(x + 11, mid, 4, Money);
                break;
            case 5:
                c.Fill(x, mid - 1, 22, 2, Price);
                c.Fill(x + 8, mid - 3, 7, 7, Price);
                break;
            case 6:
                c.Fill(x + 4, y, 14, 14, BoughtBars);
                break;
            default:
                c.Line(x, mid + 4, x + 22, mid - 4, 1, Ink);
                Square(c, x + 11, mid);
                break;
        }
        c.Text(x + 30, y, text, TextScale, Ink);
    }

    static void Panel(PixelCanvas c, LevelAxis axis, int top, string name, double max, double step, Func<double, string> format)
    {
        for (var v = 0.0; v <= max + step / 1000; v += step)
        {
            var y = top + PanelHeight - (int)Math.Round(PanelHeight * v / max);
            c.Fill(Left, y, axis.Width, 1, Grid);
            var label = format(v);
            c.Text(Left - 10 - PixelFont.Measure(label, TextScale), y - 7, label, TextScale, Muted);
        }
        Frame(c, axis, top, name);
    }

    static void Frame(PixelCanvas c, LevelAxis axis, int top, string name)
    {
        c.Text(Margin, top - 28, name, TextScale, Ink);
        c.Fill(Left, top + PanelHeight, axis.Width, 2, Ink);
        c.Fill(Left, top, 2, PanelHeight + 2, Ink);
    }

    // A step of 1, 2 or 5 times a power of ten that splits the range into at most five parts.
    static double NiceStep(double max)
    {
        var raw = max / 5;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (var m in new[] { 1.0, 2.0, 5.0, 10.0 })
        {
            if (m * power >= raw)
            {
                return m * power;
            }
        }
        return 10 * power;
    }
}
