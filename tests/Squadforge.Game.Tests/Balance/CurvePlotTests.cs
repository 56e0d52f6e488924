/*
 * Tests the difficulty curve picture by laying it out, drawing it and then examining the pixels,
 * along with the pixel font and the table stamp it relies on. Levels makes artificial summaries,
 * Ink tells whether something was drawn in a rectangle, and Tables writes a temporary pair of
 * table files. Several tests draw two pictures that differ in one input and compare them, so no
 * reference image is needed. Tests that create table folders delete them in a finally block.
 */
using Squadforge.Balance;
using Squadforge.Game.Simulation;

namespace Squadforge.Game.Tests.Balance;

public sealed class CurvePlotTests
{
    /// <summary>
    /// The ranges run from a single level to 300 and include 95 to 130, where labels grow from two
    /// digits to three in mid-axis.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 30)]
    [InlineData(1, 100)]
    [InlineData(95, 130)]
    [InlineData(1, 300)]
    public void EveryLevelHasItsOwnLabelInsideThePicture(int first, int last)
    {
        var levels = Levels(first, last);
        var (canvas, layout) = CurvePlot.Draw(levels, "Difficulty curve", "Squadforge 1.0.0");
        var boxes = Enumerable.Range(0, levels.Count).Select(i => layout.Axis.LabelBox(i, layout.LabelTop)).ToArray();
        for (var i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            Assert.Equal(levels[i].Level.ToString(System.Globalization.CultureInfo.InvariantCulture), b.Text);
            Assert.True(b.X >= 0 && b.X + b.W <= canvas.Width && b.Y + b.H <= canvas.Height, $"label {b.Text} leaves the picture");
            Assert.True(Ink(canvas, b.X, b.Y, b.W, b.H) > 0, $"label {b.Text} is not drawn");
            // Comparing with earlier boxes covers each pair once, including labels that are not
            // neighbours.
            for (var j = 0; j < i; j++)
            {
                var o = boxes[j];
                // The boxes must be separated along at least one axis, so labels on different rows
                // may share columns. The comparisons are strict: a box ending at 20 and one
                // starting at 20 count as overlapping, so some gap is required.
                var apart = o.X + o.W < b.X || b.X + b.W < o.X || o.Y + o.H < b.Y || b.Y + b.H < o.Y;
                Assert.True(apart, $"labels {o.Text} and {b.Text} overlap");
            }
        }
    }

    [Fact]
    public void TheFooterNamesTheBuildAndTheTablesAndIsDrawnWhole()
    {
        var folder = Tables("<monsters/>", "<maps/>");
        try
        {
            var app = new AppInfo("Squadforge", "1.4.2", "abc1234", DevelopmentBuild: true);
            var footer = PlotFooter.For(app, folder);
            Assert.Contains("Squadforge 1.4.2", footer);
            Assert.Contains("abc1234", footer);
            Assert.Contains(TableStamp.Of(folder), footer);
            // The font must have a glyph for each character of the footer, whose contents depend
            // on the build and the tables.
            Assert.True(PixelFont.Covers(footer), footer);
            var (canvas, layout) = CurvePlot.Draw(Levels(1, 30), "Difficulty curve", footer);
            var f = layout.Footer;
            Assert.True(f.X + f.W <= canvas.Width && f.Y + f.H <= canvas.Height, "the footer is cut off");
            // The footer is drawn at scale 2, so its box must match the text measured at that
            // scale. The glyph check below depends on this.
            Assert.Equal(PixelFont.Measure(footer, 2), f.W);
            // The last character's glyph is drawn: the footer is not cut short.
            var last = f.X + f.W - PixelFont.Width * 2;
            Assert.True(Ink(canvas, last, f.Y, PixelFont.Width * 2, f.H) > 0);
            // Three levels need little room by themselves, so here the canvas has to allow for the
            // length of the title and footer.
            var longText = "Difficulty curve: board 3,3,2,1, levels 1-30, 100 runs from seed 12345 " + new string('x', 40);
            var (longCanvas, longLayout) = CurvePlot.Draw(Levels(1, 3), longText, footer + new string('x', 40));
            Assert.True(longLayout.Footer.X + longLayout.Footer.W <= longCanvas.Width, "a long footer is cut off");
            Assert.True(longLayout.Title.X + longLayout.Title.W <= longCanvas.Width, "a long title is cut off");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // The legend says how many runs gave up either way, so the two pictures differ only where the crosses stand.
    [Fact]
    public void RunsThatGaveUpAreMarkedOverTheirLevelAndNowhereElse()
    {
        var levels = Levels(1, 10);
        // The second number of each pair is the level: 3 sits at index 2 of the axis and 7 at
        // index 6, since the levels start at 1.
        var at3 = CurvePlot.Draw(new CurvePlot.Report(levels, [(4, 3), (9, 3)]), "Difficulty curve", "Squadforge 1.0.0");
        var at7 = CurvePlot.Draw(new CurvePlot.Report(levels, [(4, 7), (9, 7)]), "Difficulty curve", "Squadforge 1.0.0");
        var axis = at3.Layout.Axis;
        var (a, b) = (at3.Canvas.Pixels.ToArray(), at7.Canvas.Pixels.ToArray());
        var columns = new HashSet<int>();
        // Pixels are three bytes each, row after row. Dividing the byte index by 3 gives the pixel
        // number, and the remainder by the width gives its column: at width 100, byte 750 is pixel
        // 250, in column 50.
        for (var i = 0; i < a.Length; i += 3)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                columns.Add(i / 3 % at3.Canvas.Width);
            }
        }
        // A column belongs to a level if it lies within half a slot of that level's centre.
        bool InSlot(int x, int index) => Math.Abs(x - axis.Centre(index)) <= axis.Slot / 2;
        // Both slots must change, because the marks vanish from one and appear in the other. The
        // last check then rules out changes anywhere else.
        Assert.Contains(columns, x => InSlot(x, 2));
        Assert.Contains(columns, x => InSlot(x, 6));
        Assert.All(columns, x => Assert.True(InSlot(x, 2) || InSlot(x, 6), $"column {x} changed"));
    }

    [Fact]
    public void AnEarlierReportIsDrawnOverTheLevelsBothHave()
    {
        var alone = CurvePlot.Draw(new CurvePlot.Report(Levels(5, 12), []), "Difficulty curve", "Squadforge 1.0.0");
        // The reports share levels 5 to 8. The older one must change pixels, but its levels 1 to 4
        // must not widen the picture.
        var beside = CurvePlot.Draw(new CurvePlot.Report(Levels(5, 12), [], ("older.csv", Levels(1, 8))), "Difficulty curve", "Squadforge 1.0.0");
        Assert.True(PixelFont.Covers(CurvePlot.CompareLegend("older.csv") + CurvePlot.GaveUpLegend(12) + CurvePlot.MoneyLegend + CurvePlot.PriceLegend + CurvePlot.BoughtLegend));
        Assert.Equal(alone.Canvas.Width, beside.Canvas.Width);
        Assert.NotEqual(alone.Canvas.Pixels.ToArray(), beside.Canvas.Pixels.ToArray());
    }

    [Fact]
    public void TheTableStampFollowsEitherTableButNotItsLineEnds()
    {
        // The first two differ in line ends alone and must get the same stamp, which leaves four
        // distinct ones. The last moves the map text to the end of the monster file: joined
        // together, both tables read the same as in the first folder, so the stamp must also
        // depend on where one table ends.
        var folders = new[]
        {
            Tables("<monsters>\n<m id=\"1\"/>\n</monsters>", "<maps/>"),
            Tables("<monsters>\r\n<m id=\"1\"/>\r\n</monsters>", "<maps/>"),
            Tables("<monsters>\n<m id=\"2\"/>\n</monsters>", "<maps/>"),
            Tables("<monsters>\n<m id=\"1\"/>\n</monsters>", "<maps />"),
            Tables("<monsters>\n<m id=\"1\"/>\n</monsters><maps/>", ""),
        };
        try
        {
            var stamps = folders.Select(TableStamp.Of).ToArray();
            Assert.All(stamps, s => Assert.Matches("^[0-9a-f]{8}$", s));
            Assert.Equal(stamps[0], stamps[1]);
            Assert.Equal(4, stamps.Distinct().Count());
            // With one of the two tables gone the stamp is a fixed word, not a hash of what
            // remains.
            File.Delete(Path.Combine(folders[0], "ResCfgs", "map.xml"));
            Assert.Equal("missing", TableStamp.Of(folders[0]));
        }
        finally
        {
            foreach (var folder in folders)
            {
                Directory.Delete(folder, true);
            }
        }
    }

    [Fact]
    public void TheFontDrawsSmallLettersOfTheirOwnAndEveryTextThePlotWrites()
    {
        for (var c = 'a'; c <= 'z'; c++)
        {
            var upper = char.ToUpperInvariant(c);
            Assert.True(PixelFont.Covers(c.ToString()) && PixelFont.Covers(upper.ToString()), $"no glyph for {c} or {upper}");
            // Stays true only if the small and capital glyphs agree in each pixel; one difference
            // anywhere is enough to pass.
            var same = true;
            for (var y = 0; y < PixelFont.Height; y++)
            {
                for (var x = 0; x < PixelFont.Width; x++)
                {
                    same &= PixelFont.Pixel(c, x, y) == PixelFont.Pixel(upper, x, y);
                }
            }
            Assert.False(same, $"{c} is drawn as {upper}");
        }
        foreach (var text in new[] { CurvePlot.BattlesLegend, CurvePlot.FirstTryLegend, CurvePlot.TimeLegend, "Difficulty curve: greedy player, levels 1-30, 100 runs from seed 1", "Battles First try Seconds Level 0123456789%" })
        {
            Assert.True(PixelFont.Covers(text), text);
        }
    }

    /// <summary>
    /// Makes summaries for first to last inclusive. The remainders vary the values between
    /// neighbouring levels while keeping them repeatable: level 7 gets 10 + 1 = 11, 10 - 3 = 7, 6 +
    /// 2 = 8 and 100 * 7 = 700.
    /// </summary>
    static List<LevelSummary> Levels(int first, int last) =>
        [.. Enumerable.Range(first, last - first + 1).Select(l => new LevelSummary(l, 10 + l % 3, 10, 10 - l % 4, 10, 6 + l % 5, 100 * l, 0.5, 4 + l % 3, 9 + l % 5))];

    /// <summary>
    /// Counts pixels in the rectangle that differ from the top-left pixel of the picture, which is
    /// taken as the background. A pixel counts once however many channels differ. The rectangle
    /// must lie inside the canvas, so callers check the bounds first.
    /// </summary>
    static int Ink(PixelCanvas canvas, int x, int y, int w, int h)
    {
        var px = canvas.Pixels;
        var count = 0;
        for (var yy = y; yy < y + h; yy++)
        {
            for (var xx = x; xx < x + w; xx++)
            {
                var i = (yy * canvas.Width + xx) * 3;
                count += px[i] != px[0] || px[i + 1] != px[1] || px[i + 2] != px[2] ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>
    /// Writes both tables under ResCfgs in a new folder with a unique name, so parallel tests
    /// cannot collide. The caller must delete the folder.
    /// </summary>
    static string Tables(string monster, string map)
    {
        var folder = Path.Combine(Path.GetTempPath(), "squadforge-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "ResCfgs"));
        File.WriteAllText(Path.Combine(folder, "ResCfgs", "monster.xml"), monster);
        File.WriteAllText(Path.Combine(folder, "ResCfgs", "map.xml"), map);
        return folder;
    }
}
