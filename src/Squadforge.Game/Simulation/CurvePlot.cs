/*
 * Draws one summary per level onto a pixel canvas and writes it as a PNG. Write first fixes the
 * time scale and grid, then draws each level's bar while collecting its time point, and only then
 * joins the points, so that later bars cannot cover the line. Positions are pixels with y growing
 * downwards, so heights are subtracted from the bottom of the plot.
 */
using System.Globalization;

namespace Squadforge.Game.Simulation;

/// <summary>
/// The difficulty curve as a picture: a bar per level for the win rate (right axis, 0 to 100%) and a line for
/// the mean battle time (left axis, seconds). First-try defeats show as red bar tops.
/// </summary>
public static class CurvePlot
{
    /// <summary>
    /// The margins leave a plot of 840 by 390 pixels, with its bottom edge at y = 490.
    /// </summary>
    const int W = 1000;
    const int H = 560;
    const int Left = 80;
    const int Right = 80;
    const int Top = 100;
    const int Bottom = 70;

    static readonly (byte, byte, byte) Background = (250, 248, 242);
    static readonly (byte, byte, byte) Ink = (40, 44, 52);
    static readonly (byte, byte, byte) Grid = (222, 220, 212);
    static readonly (byte, byte, byte) WinBar = (120, 196, 120);
    static readonly (byte, byte, byte) LossMark = (222, 92, 76);
    static readonly (byte, byte, byte) TimeLine = (52, 110, 200);

    public static void Write(string path, IReadOnlyList<LevelSummary> levels, string title)
    {
        var c = new PixelCanvas(W, H, Background);
        var plotW = W - Left - Right;
        var plotH = H - Top - Bottom;
        // The time axis ends on a multiple of ten seconds and never below 10: a longest mean of 43
        // gives 50.
        var maxSeconds = Math.Max(10, Math.Ceiling(levels.Count == 0 ? 10 : levels.Max(l => l.MeanSeconds) / 10) * 10);
        c.Text(Left, 24, title, 3, Ink);

        for (var i = 0; i <= 5; i++)
        {
            // Six grid lines serve both axes: i = 0 is the bottom edge (0 s, 0%) and i = 5 the top
            // (full time, 100%).
            var y = Top + plotH - plotH * i / 5;
            c.Fill(Left, y, plotW, 1, Grid);
            var secs = (maxSeconds * i / 5).ToString("0", CultureInfo.InvariantCulture);
            c.Text(Left - 12 - PixelFont.Measure(secs, 2), y - 7, secs, 2, TimeLine);
            var pct = (i * 20).ToString(CultureInfo.InvariantCulture) + "%";
            c.Text(W - Right + 12, y - 7, pct, 2, WinBar);
        }
        c.Text(Left - 60, Top - 30, "BATTLE S", 2, TimeLine);
        c.Text(W - Right - 40, Top - 30, "WIN RATE", 2, (70, 150, 70));

        // At least one slot, so an empty list does not divide by zero.
        var n = Math.Max(1, levels.Count);
        var slot = (float)plotW / n;
        var points = new List<(int X, int Y)>();
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // Margins of 18% on both sides centre a bar of 64%: 20 levels give slots of 42 pixels
            // and bars of 26.
            var x0 = Left + (int)(i * slot + slot * 0.18f);
            var bw = Math.Max(2, (int)(slot * 0.64f));
            var bh = (int)(plotH * l.WinRate);
            c.Fill(x0, Top + plotH - bh, bw, bh, WinBar);
            if (l.FirstTryWins < l.Runs)
            {
                // The mark covers the bar's top 6 pixels; the minimum of 6 keeps it above the
                // baseline when the win rate is 0.
                c.Fill(x0, Top + plotH - Math.Max(bh, 6), bw, 6, LossMark);
            }
            var cx = Left + (int)(i * slot + slot / 2);
            points.Add((cx, Top + plotH - (int)(plotH * l.MeanSeconds / maxSeconds)));
            var every = levels.Count > 40 ? 5 : levels.Count > 20 ? 2 : 1;
            // With more than 40 levels each fifth is labelled, and the last one too if it lies at
            // least 3 slots past the previous label: of 44 levels the last is labelled, of 42 it
            // is not, which avoids crowding.
            if (i % every == 0 || (i == levels.Count - 1 && i % every >= every / 2 + 1))
            {
                var label = l.Level.ToString(CultureInfo.InvariantCulture);
                c.Text(cx - PixelFont.Measure(label, 2) / 2, Top + plotH + 10, label, 2, Ink);
            }
        }
        for (var i = 1; i < points.Count; i++)
        {
            c.Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, 3, TimeLine);
        }
        foreach (var (x, y) in points)
        {
            c.Disc(x, y, 5, TimeLine);
        }
        // The axes come after the bars and the line, so they stay visible where these touch the
        // edges.
        c.Fill(Left, Top + plotH, plotW, 2, Ink);
        c.Fill(Left, Top, 2, plotH, Ink);
        c.Fill(W - Right, Top, 2, plotH, Ink);
        c.Text(Left + plotW / 2 - PixelFont.Measure("LEVEL", 2) / 2, H - 30, "LEVEL", 2, Ink);
        c.Fill(Left + 8, H - 30, 14, 14, LossMark);
        c.Text(Left + 28, H - 30, "LOST ON FIRST TRY", 2, Ink);
        PngWriter.Write(path, c.Width, c.Height, c.Pixels);
    }
}
