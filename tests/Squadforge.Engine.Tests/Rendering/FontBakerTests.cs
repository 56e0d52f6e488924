/*
 * Bakes a font with Start, fetches the atlas with Take for the same path and size, and checks the
 * glyph records, rectangles and pixels it holds. The records are read from native memory by
 * pointer. A missing font file must give null.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Squadforge.Engine.Rendering;

namespace Squadforge.Engine.Tests.Rendering;

/// <summary>The font atlases baked on the CPU, as the window's first frame takes them.</summary>
public sealed class FontBakerTests
{
    static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", Engine.UI.Font.DefaultRelativePath);

    [Theory]
    [InlineData(24)]
    [InlineData(96)]
    public void AnAtlasHoldsEveryCharacterInsideItAndItsWholeGreyAlphaMipChain(int size)
    {
        var baker = new RaylibFontBaker();
        baker.Start(FontPath, [size]);

        var atlas = baker.Take(FontPath, size);

        Assert.NotNull(atlas);
        Assert.Equal(RaylibFontBaker.Codepoints().Length, atlas.GlyphCount);
        for (var i = 0; i < atlas.GlyphCount; i++)
        {
            // A glyph record starts with its codepoint.
            Assert.Equal(RaylibFontBaker.Codepoints()[i], Marshal.ReadInt32(atlas.Glyphs + i * Unsafe.SizeOf<GlyphInfo>()));
            // Rectangles lie back to back in glyph order, so number i starts i record sizes in.
            var rec = Marshal.PtrToStructure<Rectangle>(atlas.Recs + i * Unsafe.SizeOf<Rectangle>());
            Assert.InRange(rec.X + rec.Width, 0, atlas.Width);
            Assert.InRange(rec.Y + rec.Height, 0, atlas.Height);
        }
        // Only the length matters here, so a blank image of two bytes per pixel will do.
        var expected = MipChain.Build(new byte[atlas.Width * atlas.Height * 2], atlas.Width, atlas.Height, 2).Length;
        Assert.Equal(expected, atlas.MipChain.Length);
        // The odd bytes of the first level are alpha; one above 200 shows that glyphs were really
        // drawn.
        Assert.Contains(atlas.MipChain.Take(atlas.Width * atlas.Height * 2).Where((_, i) => i % 2 == 1), a => a > 200);
    }

    [Fact]
    public void AFontThatIsNotThereBakesNothing()
    {
        var baker = new RaylibFontBaker();
        var missing = Path.Combine(AppContext.BaseDirectory, "no-such-font.ttf");
        baker.Start(missing, [24]);

        Assert.Null(baker.Take(missing, 24));
    }
}
