/*
 * Checks how Canvas.MaxAspect limits the canvas in wide windows. Each test lays out one canvas
 * with a single frame in a headless window of a given size, then reads CanvasSize and, with a
 * limit set, where the canvas edge falls on screen.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class CanvasLetterboxTests
{
    /// <summary>
    /// In windows at or above 9:16 the canvas is 1335 high and 1335 × 9 / 16 = 750.94 wide. The
    /// last row is narrower than the limit, so it keeps the width of 750 and grows to 750 × 1200 /
    /// 540 = 1666.67.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 750.94, 1335)]
    [InlineData(541, 960, 750.94, 1335)]
    [InlineData(1280, 720, 750.94, 1335)]
    [InlineData(2000, 1000, 750.94, 1335)]
    [InlineData(540, 1200, 750, 1666.67)]
    public void AWideWindowLetterboxesTheCanvasToItsMaxAspect(int width, int height, float canvasW, float canvasH)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var go = new SceneObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.MaxAspect = 9f / 16f;
        host.RunFrame();
        Assert.Equal(canvasW, canvas.CanvasSize.X, 0.5);
        Assert.Equal(canvasH, canvas.CanvasSize.Y, 0.5);
        // The canvas stays centred in the window: its right edge lands where the letterbox ends.
        var right = canvas.CanvasToScreen(new Vector2(canvas.CanvasSize.X / 2, 0));
        // For 1280 × 720 the canvas covers 405 pixels, so its right edge is at 640 + 202.5 =
        // 842.5.
        Assert.Equal(width / 2f + Math.Min(width, height * 9f / 16f) / 2f, right.X, 1);
    }

    [Fact]
    public void WithoutAMaxAspectTheCanvasGrowsWithTheWindow()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        host.RunFrame();
        // The scale comes from the height, 720 / 1335, so the width becomes about 2373.
        Assert.Equal(1280f / (720f / 1335f), canvas.CanvasSize.X, 0.5);
    }
}
