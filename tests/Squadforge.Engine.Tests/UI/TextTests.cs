/*
 * Covers how a Text measures, wraps, shrinks and places its content, and which font it draws in.
 * Each test sets the properties of a label in a UiTestScene and reads Lines, ResolvedFont,
 * ResolvedFontSize or LineOrigin straight back, with no frame run between, so these must reflect
 * the latest property values. Lines hold a start and a length into Content, which lets the
 * wrapping tests rebuild the text from them.
 */
using System.Numerics;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class TextTests
{
    [Fact]
    public void ShippedFontIsMeasuredFromItsOwnMetrics()
    {
        using var ui = new UiTestScene();
        var metrics = Font.Default.Metrics;

        Assert.True(metrics.FromFile);
        // Differing widths show a proportional font; equal advances for all letters would fail
        // here.
        Assert.True(metrics.Advance('W') > metrics.Advance('i'));
        Assert.InRange(metrics.LineHeight, 1.0f, 1.3f);
        Assert.InRange(metrics.Measure("LEVEL 3"), 3.5f, 5.5f);
    }

    [Fact]
    public void LongTextWrapsAtSpacesInsideItsRect()
    {
        using var ui = new UiTestScene();
        var text = ui.Add<Text>("label", Vector2.Zero, new Vector2(300, 400));
        text.FontSize = 40;
        text.Content = "Merge two equal soldiers to make a stronger one";

        var lines = text.Lines;

        Assert.True(lines.Count >= 3);
        // The extra 0.01 allows for float rounding in the summed widths.
        Assert.All(lines, l => Assert.True(l.Width <= 300.01f));
        // Spaces are removed from both sides because a line may leave out the space it broke at;
        // every other character must survive, in order.
        Assert.Equal(text.Content.Replace(" ", ""), string.Concat(lines.Select(l => text.Content.Substring(l.Start, l.Length))).Replace(" ", ""));
    }

    [Theory]
    [InlineData("兵士を買おう！クリックして兵士を買おう！", "！")]
    [InlineData("合并你的小队，赢下战斗，合并你的小队", "，")]
    public void ChineseAndJapaneseWrapBetweenCharactersButNeverBeforeAClosingSign(string content, string closing)
    {
        using var ui = new UiTestScene();
        var text = ui.Add<Text>("label", Vector2.Zero, new Vector2(150, 400));
        text.FontSize = 30;
        text.Content = content;

        var lines = text.Lines;

        Assert.True(lines.Count >= 3);
        // These texts have no spaces to lose, so the lines joined together must equal the content
        // exactly.
        Assert.Equal(content, string.Concat(lines.Select(l => content.Substring(l.Start, l.Length))));
        Assert.All(lines, l => Assert.False(content.Substring(l.Start, l.Length).StartsWith(closing, StringComparison.Ordinal)));
    }

    [Fact]
    public void AWorldsTextFontIsWhatALabelWithoutItsOwnFontDrawsIn()
    {
        using var ui = new UiTestScene();
        var text = ui.Add<Text>("label", Vector2.Zero, new Vector2(300, 100));
        var other = new Font(null, FontMetrics.Approximate);
        Assert.Same(Font.Default, text.ResolvedFont);

        text.SceneObject.World!.TextFont = other;

        // The label existed before the world's font was set and must still pick it up. The order
        // is the label's own font, then the world's TextFont, then Font.Default.
        Assert.Same(other, text.ResolvedFont);
        text.Font = Font.Default;
        Assert.Same(Font.Default, text.ResolvedFont);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        using var ui = new UiTestScene();
        var text = ui.Add<Text>("price", Vector2.Zero, new Vector2(120, 50));
        text.FontSize = 60;
        // With wrapping off, the text can only fit the 120 wide rect by shrinking.
        text.WordWrap = false;
        text.BestFit = true;
        text.Content = "1000.0K";

        Assert.True(text.ResolvedFontSize < 60);
        Assert.True(text.PreferredSize.X <= 120.01f);
        text.Content = "9";
        // Shorter content must let the size grow again, so fitting starts from FontSize and not
        // from the last shrunken size.
        Assert.True(text.ResolvedFontSize >= 40);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -150f, 50f)]
    [InlineData(TextAnchor.LowerRight, 150f, -50f)]
    public void AlignmentPlacesTheLineInItsRect(TextAnchor alignment, float edgeX, float edgeY)
    {
        using var ui = new UiTestScene();
        var text = ui.Add<Text>("label", Vector2.Zero, new Vector2(300, 100));
        text.FontSize = 30;
        text.Alignment = alignment;
        text.Content = "LEVEL 3";

        // The rect is centred on the node, so its corners are at ±150 and ±50. The origin is the
        // line's top left, which is why the lower right case adds the width and subtracts the line
        // height to reach the corner.
        var origin = text.LineOrigin(0);
        var width = text.Lines[0].Width;

        if (alignment == TextAnchor.UpperLeft)
        {
            Assert.Equal(new Vector2(edgeX, edgeY), origin);
        }
        else
        {
            Assert.Equal(edgeX, origin.X + width, 3);
            Assert.Equal(edgeY, origin.Y - text.LineHeight, 3);
        }
    }
}
