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
    /// Starts baking every atlas size of the font at <paramref name="path"/>; a missing or damaged file bakes nothing
    /// (<see cref="UI.Font.Load"/> says so in the log, and the text is drawn in raylib's built-in font).
    /// </summary>
    public void Start(string path, IEnumerable<int> sizes)
    {
        if (UI.FontFile.Read(path, out _) is not { } file)
        {
            return;
        }
        lock (baking)
        {
            foreach (var size in sizes)
            {
                baking.TryAdd((path, size), Task.Run(() => Bake(file, size)));
            }
        }
    }

    /// <summary>The atlas baked for this font and size (waiting for it if it is still baking), or made now.</summary>
    public BakedAtlas? Take(string path, int size)
    {
        Task<BakedAtlas?>? task;
        lock (baking)
        {
            if (baking.Remove((path, size), out task))
            {
                return task.Result;
            }
        }
        return UI.FontFile.Read(path, out _) is { } file ? Bake(file, size) : null;
    }

    /// <summary>The characters every atlas holds: Latin-1 and a few signs the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }
        codepoints.AddRange([0x2022, 0x2026, 0x20AC, 0x2605, 0x2713, 0x00D7]);
        return [.. codepoints];
    }

    // Only a file FontFile has checked: the rasteriser trusts every offset in it.
    static unsafe BakedAtlas? Bake(byte[] file, int size)
    {
        var codepoints = Codepoints();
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
