/*
 * Checks the pixels behind sprites: what PixelPainter leaves in a finished texture, and how
 * Sprite.FromPixels treats raw RGBA bytes. The painter tests draw one shape, call Finish and read
 * single pixels back. The sprite test feeds good, flipped, null and short arrays.
 */
using System.Numerics;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;

namespace Squadforge.Engine.Tests.UI;

public sealed class SpritePaintingTests
{
    [Fact]
    public void CircleEdgeIsAntiAliased()
    {
        var p = new PixelPainter(32, 32);
        // The edge crosses the row at x = 16 + 10.3 = 26.3, so pixel 26 is about 0.3 covered.
        p.FillCircle(new Vector2(16), 10.3f, Color.White);
        var t = p.Finish();

        Assert.Equal(1f, t.GetPixel(16, 16).A);
        Assert.Equal(0f, t.GetPixel(1, 1).A);
        // A pixel the edge runs through is partly covered.
        Assert.InRange(t.GetPixel(26, 16).A, 0.2f, 0.8f);
    }

    [Fact]
    public void TransparentPixelsTakeTheirNeighboursColourAfterFinishing()
    {
        var p = new PixelPainter(16, 16);
        p.FillRoundedRect(new Rect(4, 4, 8, 8), 2, new Color(1, 0, 0));
        var t = p.Finish();

        var outside = t.GetPixel(2, 8);
        // Two pixels left of the shape: invisible, yet red, so filtering across the edge blends in
        // no other colour.
        Assert.Equal(0f, outside.A);
        Assert.Equal(1f, outside.R, 2);
    }

    [Fact]
    public void SnapshotPixelsBecomeASpriteAndMissingPixelsNone()
    {
        var rgba = new byte[2 * 2 * 4];
        rgba[0] = 255;
        rgba[3] = 255;

        var sprite = Sprite.FromPixels(rgba, 2, 2, "Sprite/_1");
        // With two rows, flipping moves the red pixel from row 0 to row 1.
        var flipped = Sprite.FromPixels(rgba, 2, 2, "flipped", flipY: true);

        Assert.NotNull(sprite);
        Assert.Equal(new Vector2(2, 2), sprite.Size);
        Assert.Equal(1f, sprite.Texture.GetPixel(0, 0).R);
        Assert.Equal(1f, flipped!.Texture.GetPixel(0, 1).R);
        Assert.Null(Sprite.FromPixels(null, 2, 2, "headless"));
        // A 2 × 2 image needs 16 bytes; too few must give null, not an exception.
        Assert.Null(Sprite.FromPixels(new byte[3], 2, 2, "short"));
    }
}
