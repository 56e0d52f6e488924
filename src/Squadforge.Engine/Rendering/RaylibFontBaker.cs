using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Rasterises a font's glyph atlases on the CPU, with their mipmap chains, on worker threads, so that the window's
/// first frame only uploads them. The window host starts it before the window opens, which takes longer than the
/// baking. Nothing here touches GL; <see cref="RaylibUiRenderer"/> uploads what it takes.
/// </summary>
public sealed class RaylibFontBaker
{
    readonly Dictionary<(string Path, int Size), Task<BakedAtlas?>> baking = [];

    /// <summary>
    /// Starts baking every atlas size of <paramref name="font"/> (its <see cref="UI.Font.BakedCodepoints"/>); a font
    /// without a usable file bakes nothing (<see cref="UI.Font.Load"/> said why in the log, and the text is drawn in
    /// raylib's built-in font). A size already baking or baked is not started again.
    /// </summary>
    public void Start(UI.Font font, IEnumerable<int> sizes)
    {
        if (font.FilePath is not { } path || UI.FontFile.Read(path, out _) is not { } file)
        {
            return;
        }
        var codepoints = font.BakedCodepoints.ToArray();
        lock (baking)
        {
            foreach (var size in sizes)
            {
                baking.TryAdd((path, size), Task.Run(() => Bake(file, codepoints, size)));
            }
        }
    }

    /// <summary>The atlas baked for this font and size (waiting for it if it is still baking), or made now.</summary>
    public BakedAtlas? Take(UI.Font font, int size)
    {
        if (font.FilePath is not { } path)
        {
            return null;
        }
        Task<BakedAtlas?>? task;
        lock (baking)
        {
            if (baking.Remove((path, size), out task))
            {
                return task.Result;
            }
        }
        return UI.FontFile.Read(path, out _) is { } file ? Bake(file, font.BakedCodepoints.ToArray(), size) : null;
    }

    // Only a file FontFile has checked: the rasteriser trusts every offset in it.
    static unsafe BakedAtlas? Bake(byte[] file, int[] codepoints, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        var chain = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2), image.Width, image.Height, 2);
        var baked = new BakedAtlas(size, codepoints.Length, (IntPtr)glyphs, (IntPtr)recs, chain, image.Width, image.Height);
        Raylib.UnloadImage(image);
        return baked;
    }

    // Raylib's own padding between glyphs of a TrueType atlas.
    const int Padding = 4;

    /// <summary>A rasterised atlas: raylib's glyph records (owned by whoever makes a font of them) and the grey-alpha mipmap chain.</summary>
    public sealed record BakedAtlas(int Size, int GlyphCount, IntPtr Glyphs, IntPtr Recs, byte[] MipChain, int Width, int Height)
    {
        public const int GlyphPadding = Padding;
    }
}
