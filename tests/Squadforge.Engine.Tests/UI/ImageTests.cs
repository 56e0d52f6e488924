/*
 * Checks how an Image turns its sprite and settings into geometry: a filled bar, a nine-slice
 * panel and an aspect-fitted icon. The tests set properties inside a UiTestScene and read back
 * either the quads BuildQuads adds to a list or the resulting DrawRect. No frame has to run first.
 */
using System.Numerics;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// Centred on its node, the 200-wide bar spans local x from -100 to 100, which the expected
    /// edges below rely on.
    /// </summary>
    static Image Bar(UiTestScene ui)
    {
        var image = ui.Add<Image>("bar", Vector2.Zero, new Vector2(200, 20));
        image.Sprite = Sprite.Create(new Texture(64, 8));
        image.Type = ImageType.Filled;
        return image;
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsKeptInRange(float set, float expected)
    {
        using var ui = new UiTestScene();
        var bar = Bar(ui);
        bar.FillAmount = set;
        Assert.Equal(expected, bar.FillAmount);
    }

    /// <summary>
    /// A 0.3 fill is 60 of 200 units: origin 0 covers -100 to -40, origin 1 covers 40 to 100. The
    /// texture is cut, not squeezed, so origin 1 starts at u = 0.7.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, -100f, -40f)]
    [InlineData(1, 0.3f, 40f, 100f)]
    public void HorizontalFillDrawsTheShareFromItsOrigin(int origin, float amount, float xMin, float xMax)
    {
        using var ui = new UiTestScene();
        var bar = Bar(ui);
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        var quads = new List<UiQuad>();

        bar.BuildQuads(quads);

        var q = Assert.Single(quads);
        Assert.Equal(xMin, q.Local.X, 3);
        Assert.Equal(xMax, q.Local.XMax, 3);
        Assert.Equal(amount, q.Uv.Width, 3);
        Assert.Equal(origin == 0 ? 0f : 1f - amount, q.Uv.X, 3);
    }

    [Fact]
    public void EmptyFillDrawsNothing()
    {
        using var ui = new UiTestScene();
        var bar = Bar(ui);
        bar.FillAmount = 0;
        var quads = new List<UiQuad>();
        bar.BuildQuads(quads);
        Assert.Empty(quads);
    }

    [Fact]
    public void SlicedImageKeepsItsBorders()
    {
        using var ui = new UiTestScene();
        var panel = ui.Add<Image>("panel", Vector2.Zero, new Vector2(300, 100));
        panel.Sprite = Sprite.Create(new Texture(64, 64), border: new Vector4(16, 16, 16, 16));
        panel.Type = ImageType.Sliced;
        var quads = new List<UiQuad>();

        panel.BuildQuads(quads);

        // A border of 16 in a 64-pixel texture takes 16 / 64 = 0.25 of the UVs. Corners stay 16
        // wide and the middle column stretches to 268.
        Assert.Equal(9, quads.Count);
        Assert.Equal(16f, quads[0].Local.Width);
        Assert.Equal(300f - 32f, quads[1].Local.Width);
        Assert.Equal(0.25f, quads[0].Uv.Width, 4);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRect()
    {
        using var ui = new UiTestScene();
        var icon = ui.Add<Image>("icon", Vector2.Zero, new Vector2(200, 100));
        icon.Sprite = Sprite.Create(new Texture(32, 32));
        icon.PreserveAspect = true;

        // The height limits the square sprite: 100 / 32 is less than 200 / 32, so it becomes 100
        // by 100, centred.
        Assert.Equal(new Rect(-50, -50, 100, 100), icon.DrawRect);
    }
}
