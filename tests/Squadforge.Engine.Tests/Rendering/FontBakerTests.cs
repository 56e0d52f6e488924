/*
 * Checks the glyph atlases that RaylibFontBaker makes without a window: one glyph per baked
 * codepoint, in the same order, with rectangles inside the atlas and visible ink. A test loads a
 * font, may call Start to request sizes ahead, and then calls Take for the result. Glyph records
 * and rectangles are native arrays, so they are read through pointer offsets.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Squadforge.Engine.Rendering;

namespace Squadforge.Engine.Tests.Rendering;

/// <summary>The font atlases baked on the CPU, as the window's first frame takes them.</summary>
public sealed class FontBakerTests
{
    /// <summary>
    /// The font is spelled Engine.UI.Font because Raylib_cs has a Font type as well.
    /// </summary>
    static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", Engine.UI.Font.DefaultRelativePath);

    [Theory]
    [InlineData(24)]
    [InlineData(96)]
    public void AnAtlasHoldsEveryCharacterInsideItAndItsWholeGreyAlphaMipChain(int size)
    {
        var baker = new RaylibFontBaker();
        var font = Engine.UI.Font.Load(FontPath);
        baker.Start(font, [size]);

        var atlas = baker.Take(font, size);

        Assert.NotNull(atlas);
        Assert.Equal(font.BakedCodepoints.Count, atlas.GlyphCount);
        Assert.Contains('Ж', font.BakedCodepoints);
        for (var i = 0; i < atlas.GlyphCount; i++)
        {
            // A glyph record starts with its codepoint.
            Assert.Equal(font.BakedCodepoints[i], Marshal.ReadInt32(atlas.Glyphs + i * Unsafe.SizeOf<GlyphInfo>()));
            var rec = Marshal.PtrToStructure<Rectangle>(atlas.Recs + i * Unsafe.SizeOf<Rectangle>());
            Assert.InRange(rec.X + rec.Width, 0, atlas.Width);
            Assert.InRange(rec.Y + rec.Height, 0, atlas.Height);
        }
        // The length of a mip chain depends on the dimensions alone, so a blank image of two bytes
        // per pixel gives the expected size.
        var expected = MipChain.Build(new byte[atlas.Width * atlas.Height * 2], atlas.Width, atlas.Height, 2).Length;
        Assert.Equal(expected, atlas.MipChain.Length);
        // The full-size level comes first, and odd bytes are alpha. One value above 200 proves
        // that something was drawn.
        Assert.Contains(atlas.MipChain.Take(atlas.Width * atlas.Height * 2).Where((_, i) => i % 2 == 1), a => a > 200);
    }

    [Fact]
    public void ACutFontWithCompactOutlinesBakesEveryCharacterItHasWithInk()
    {
        var font = Engine.UI.Font.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "NotoSansCJKjp-Bold-cut.otf"));
        Assert.True(font.Metrics.FromFile);
        Assert.Contains('兵', font.BakedCodepoints);
        Assert.Equal(font.Metrics.MappedCount, font.BakedCodepoints.Count);
        var baker = new RaylibFontBaker();

        // Take is called without a Start before it, and must still deliver the atlas.
        var atlas = baker.Take(font, 48);

        Assert.NotNull(atlas);
        Assert.Equal(font.BakedCodepoints.Count, atlas.GlyphCount);
        // Glyphs and codepoints share their order, so the character's place in the list finds its
        // rectangle.
        var index = font.BakedCodepoints.ToList().IndexOf('兵');
        var rec = Marshal.PtrToStructure<Rectangle>(atlas.Recs + index * Unsafe.SizeOf<Rectangle>());
        Assert.True(rec.Width > 30 && rec.Height > 30, $"the glyph is {rec.Width} x {rec.Height}");
        Assert.Contains(atlas.MipChain.Take(atlas.Width * atlas.Height * 2).Where((_, i) => i % 2 == 1), a => a > 200);
    }

    [Fact]
    public void AFontThatIsNotThereBakesNothing()
    {
        var baker = new RaylibFontBaker();
        // Built through the constructor with approximate metrics, so no file has to be read before
        // the baker tries to. Start must not throw, and the failure appears as null from Take.
        var missing = new Engine.UI.Font(Path.Combine(AppContext.BaseDirectory, "no-such-font.ttf"), Engine.UI.FontMetrics.Approximate);
        baker.Start(missing, [24]);

        Assert.Null(baker.Take(missing, 24));
    }
}
