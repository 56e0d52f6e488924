/*
 * Checks how a canvas with a 750 × 1335 reference area fits windows of different shapes, and how
 * anchored elements follow it. UiTestScene supplies the host and canvas, and a frame has to run
 * after a change of size or layout before the results are read. Canvas coordinates start at the
 * centre with y up, while screen coordinates start at the top left with y down.
 */
using System.Numerics;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    /// <summary>
    /// The scale is the smaller of width / 750 and height / 1335, so the reference area fits whole.
    /// For 1080 × 2400 that is 1.44 and not 1.80, which leaves a canvas 750 wide and 2400 / 1.44 ≈
    /// 1666.7 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 960f / 1335f, 540f * 1335f / 960f, 1335f)]
    [InlineData(768, 1024, 1024f / 1335f, 768f * 1335f / 1024f, 1335f)]
    [InlineData(1920, 1080, 1080f / 1335f, 1920f * 1335f / 1080f, 1335f)]
    [InlineData(1080, 2400, 1080f / 750f, 750f, 2400f * 750f / 1080f)]
    public void ReferenceLayoutStaysWholeAndTheCanvasGrowsOnTheLongSide(int w, int h, float scale, float canvasW, float canvasH)
    {
        using var ui = new UiTestScene(w, h);
        ui.Host.RunFrame();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, ui.Canvas.CanvasSize.X, 1);
        Assert.Equal(canvasH, ui.Canvas.CanvasSize.Y, 1);
        Assert.Equal(new Vector2(canvasW, canvasH), ui.Canvas.RectTransform.Size, new Vector2Comparer(0.1f));

        // The corners of the 750 × 1335 reference area land inside the window.
        var topLeft = ui.Canvas.CanvasToScreen(new Vector2(-375, 667.5f));
        var bottomRight = ui.Canvas.CanvasToScreen(new Vector2(375, -667.5f));
        // On the side that sets the scale the corner falls exactly on the window's edge, so 0.01
        // pixels allow for rounding.
        Assert.InRange(topLeft.X, -0.01f, w);
        Assert.InRange(topLeft.Y, -0.01f, h);
        Assert.InRange(bottomRight.X, 0, w + 0.01f);
        Assert.InRange(bottomRight.Y, 0, h + 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1920, 1080)]
    public void FullStretchBackgroundFillsTheWindowAndTopBarHugsTheTop(int w, int h)
    {
        using var ui = new UiTestScene(w, h);
        var bg = ui.Add<Image>("bg", Vector2.Zero, Vector2.Zero);
        bg.RectTransform.Stretch();
        var bar = ui.Add<Image>("bar", Vector2.Zero, new Vector2(0, 120));
        // The anchors span the full width, so a size of 0 in x means as wide as the canvas. With
        // the pivot on the top edge and position zero, the bar hangs down from the top.
        bar.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        var items = new List<UiDrawItem>();

        ui.Host.RunFrame();
        ui.Host.World.Ui.BuildDrawList(items);

        var bgItem = items.Single(i => i.Graphic == bg);
        var r = bg.RectTransform.Rect;
        Assert.Equal(new Vector2(0, 0), bgItem.LocalToScreen(new Vector2(r.X, r.YMax)), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(w, h), bgItem.LocalToScreen(new Vector2(r.XMax, r.Y)), new Vector2Comparer(0.01f));
        var barItem = items.Single(i => i.Graphic == bar);
        var br = bar.RectTransform.Rect;
        Assert.Equal(0f, barItem.LocalToScreen(new Vector2(br.X, br.YMax)).Y, 2);
        // The height of 120 is in canvas units; in a 540 × 960 window it is about 86.3 pixels.
        Assert.Equal(120f * ui.Canvas.ScaleFactor, barItem.LocalToScreen(new Vector2(br.X, br.Y)).Y, 2);
    }

    [Fact]
    public void ResizingTheWindowKeepsAnchoredPositions()
    {
        using var ui = new UiTestScene(540, 960);
        var corner = ui.Add<Image>("corner", Vector2.Zero, new Vector2(80, 80));
        corner.RectTransform.SetAnchors(Vector2.One, Vector2.One);
        corner.RectTransform.AnchoredPosition = new Vector2(-50, -60);
        ui.Host.RunFrame();

        ui.Host.Resize(1920, 1080);
        ui.Host.RunFrame();

        var size = ui.Canvas.CanvasSize;
        Assert.Equal(new Vector2(-50, -60), corner.RectTransform.AnchoredPosition);
        // The anchor is the top right corner, so the offset is kept while the node moves with the
        // canvas: at 1920 × 1080 x becomes 2373.33 / 2 - 50 ≈ 1136.67.
        Assert.Equal(size.X / 2 - 50, corner.Node.Position.X, 2);
        Assert.Equal(size.Y / 2 - 60, corner.Node.Position.Y, 2);
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is within the tolerance.
/// </summary>
sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness gives no groups to derive
    /// one from, so all of them get the same.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
