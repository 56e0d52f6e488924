using System.Numerics;
using Raylib_cs;
using Squadforge.Engine.UI;
using UiFont = Squadforge.Engine.UI.Font;
using UiImage = Squadforge.Engine.UI.Image;
using UiText = Squadforge.Engine.UI.Text;
using UiTexture = Squadforge.Engine.UI.Texture;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Draws the world's canvases over the 3D view with Raylib: images as textured quads through each
/// element's screen transform, text with the TrueType font loaded at a few sizes. Keep one instance for the
/// window's lifetime: it owns the uploaded textures and fonts and unloads them when disposed.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;
    static readonly int[] AtlasSizes = [24, 48, 96];
    readonly List<UiDrawItem> items = [];
    readonly List<UiQuad> quads = [];
    readonly UiDrawOrder order = new();
    readonly List<Prepared> prepared = [];
    int[] inOrder = [];
    readonly Dictionary<UiTexture, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<UiTexture> stale = [];
    readonly Dictionary<string, Raylib_cs.Font?[]> fonts = [];
    readonly RaylibFontBaker baker;
    byte[] utf8 = new byte[256];
    long frame;

    sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
        public bool Kept;
    }

    /// <summary>Quads and text lines drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnPieces { get; private set; }

    /// <summary>Draw calls the last <see cref="Draw"/> issued: the batch is flushed at every change of texture.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Draws pieces of one texture together where nothing they overlap lies between (<see cref="UiDrawOrder"/>);
    /// off draws them in the canvases' own order, for comparing the two pictures.
    /// </summary>
    public bool Gathered { get; set; } = true;

    /// <summary>Textures uploaded since the renderer was made (a changed texture updated in place does not count).</summary>
    public int TexturesUploaded { get; private set; }

    /// <summary>Font atlases rasterised since the renderer was made.</summary>
    public int AtlasesMade { get; private set; }

    uint batchTexture;

    /// <param name="baker">Where the font atlases are baked; one started before the window opened has them ready.</param>
    public RaylibUiRenderer(RaylibFontBaker? baker = null) => this.baker = baker ?? new RaylibFontBaker();

    /// <summary>The pixel sizes the atlases of a font are made at; text is drawn from the nearest.</summary>
    public static IReadOnlyList<int> AtlasPixelSizes => AtlasSizes;

    public void Draw(GameWorld world)
    {
        frame++;
        DrawnPieces = 0;
        DrawCalls = 0;
        batchTexture = uint.MaxValue;
        world.Ui.BuildDrawList(items);
        if (items.Count == 0)
        {
            EvictUnused();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Gather();
        var sequence = Gathered ? order.Order() : inOrder.AsSpan(0, order.Count);
        foreach (var i in sequence)
        {
            var piece = prepared[i];
            var item = items[piece.Item];
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(image, item.ToScreen);
                    break;
                case UiText text:
                    DrawText(text, item.ToScreen, piece.Atlas, piece.Size);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EvictUnused();
    }

    // Lists what will be drawn, with its texture and the screen rectangle it may touch, for the draw order.
    void Gather()
    {
        order.Clear();
        prepared.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var m = item.ToScreen;
            switch (item.Graphic)
            {
                case UiImage image when ToRaylib(image.DrawColor).A > 0:
                    quads.Clear();
                    image.BuildQuads(quads);
                    if (quads.Count == 0)
                    {
                        break;
                    }
                    var bounds = Bounds.Empty;
                    foreach (var q in quads)
                    {
                        bounds = bounds.With(q.Local.X, q.Local.Y, m).With(q.Local.XMax, q.Local.YMax, m).With(q.Local.X, q.Local.YMax, m).With(q.Local.XMax, q.Local.Y, m);
                    }
                    Add(i, TextureIdOf(image), bounds, default, 0f);
                    break;
                case UiText text when PrepareText(text, m, out var atlas, out var size, out var local):
                    var box = Bounds.Empty.With(local.X, local.Y, m).With(local.XMax, local.YMax, m).With(local.X, local.YMax, m).With(local.XMax, local.Y, m);
                    Add(i, atlas.Texture.Id, box, atlas, size);
                    break;
            }
        }
    }

    void Add(int item, uint texture, Bounds b, Raylib_cs.Font atlas, float size)
    {
        if (inOrder.Length <= order.Count)
        {
            inOrder = [.. Enumerable.Range(0, Math.Max(64, inOrder.Length * 2))];
        }
        order.Add(texture, b.MinX, b.MinY, b.MaxX, b.MaxY);
        prepared.Add(new Prepared(item, atlas, size));
    }

    readonly record struct Prepared(int Item, Raylib_cs.Font Atlas, float Size);

    readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static readonly Bounds Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public Bounds With(float x, float y, Matrix3x2 m)
        {
            var p = Vector2.Transform(new Vector2(x, y), m);
            return new Bounds(MathF.Min(MinX, p.X), MathF.Min(MinY, p.Y), MathF.Max(MaxX, p.X), MathF.Max(MaxY, p.Y));
        }
    }

    uint TextureIdOf(UiImage image) => image.Sprite is { } sprite ? TextureOf(sprite.Texture).Id : Rlgl.GetTextureIdDefault();

    void DrawImage(UiImage image, Matrix3x2 toScreen)
    {
        var colour = ToRaylib(image.DrawColor);
        quads.Clear();
        image.BuildQuads(quads);
        var textureId = TextureIdOf(image);
        foreach (var q in quads)
        {
            DrawQuad(q, toScreen, textureId, colour);
        }
    }

    void DrawQuad(UiQuad q, Matrix3x2 m, uint textureId, Raylib_cs.Color colour)
    {
        CountBatch(textureId);
        var r = q.Local;
        var uv = q.Uv;
        var tl = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var bl = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var br = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var tr = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.YMax);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawnPieces++;
    }

    /// <summary>
    /// The atlas and raylib size a text is drawn with, and a rectangle in its local space that holds every glyph
    /// of it with its outline and shadow; false when nothing of it shows.
    /// </summary>
    bool PrepareText(UiText text, Matrix3x2 m, out Raylib_cs.Font atlas, out float raylibSize, out Rect local)
    {
        atlas = default;
        raylibSize = 0f;
        local = default;
        var content = text.Content;
        if (string.IsNullOrEmpty(content) || ToRaylib(text.DrawColor).A == 0)
        {
            return false;
        }
        var font = text.ResolvedFont;
        var metrics = font.Metrics;
        var pixelsPerUnit = new Vector2(m.M21, m.M22).Length();
        var emPixels = text.ResolvedFontSize * pixelsPerUnit;
        if (emPixels < 1f)
        {
            return false;
        }
        // Raylib sizes a font by its ascent-to-descent height rather than by the em.
        raylibSize = emPixels * (metrics.Ascent + metrics.Descent);
        atlas = FontFor(font, raylibSize);
        var lines = text.Lines;
        var lineHeight = MathF.Max(text.LineHeight, text.ResolvedFontSize * (metrics.Ascent + metrics.Descent));
        // Generous on every side: glyphs that overhang, the outline's ring and the shadow's offset.
        var pad = text.ResolvedFontSize + (text.Outline ? text.OutlineWidth : 0f) + (text.Shadow ? text.ShadowOffset.Length() : 0f);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (var i = 0; i < lines.Count; i++)
        {
            var origin = text.LineOrigin(i);
            (minX, maxX) = (MathF.Min(minX, origin.X), MathF.Max(maxX, origin.X + lines[i].Width));
            (minY, maxY) = (MathF.Min(minY, origin.Y - lineHeight), MathF.Max(maxY, origin.Y));
        }
        if (lines.Count == 0)
        {
            return false;
        }
        local = new Rect(minX - pad, minY - pad, maxX - minX + 2 * pad, maxY - minY + 2 * pad);
        return true;
    }

    void DrawText(UiText text, Matrix3x2 m, Raylib_cs.Font atlas, float raylibSize)
    {
        var content = text.Content;
        var colour = ToRaylib(text.DrawColor);
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        var pixelsPerUnit = axisY.Length();
        CountBatch(atlas.Texture.Id);
        var rotation = MathF.Atan2(axisX.Y, axisX.X) * 180f / MathF.PI;
        var alpha = text.DrawColor.A;
        var outline = text.Outline && text.OutlineWidth > 0 ? text.OutlineWidth * pixelsPerUnit : 0f;
        var outlineColour = ToRaylib(text.OutlineColor with { A = text.OutlineColor.A * alpha });
        var shadowColour = ToRaylib(text.ShadowColor with { A = text.ShadowColor.A * alpha });
        var shadowOffset = Vector2.TransformNormal(text.ShadowOffset, m);
        var lines = text.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            var piece = Utf8(content.AsSpan(line.Start, line.Length));
            var at = Vector2.Transform(text.LineOrigin(i), m);
            if (text.Shadow)
            {
                DrawLine(atlas, piece, at + shadowOffset, rotation, raylibSize, shadowColour);
            }
            if (outline > 0)
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                    DrawLine(atlas, piece, at + offset, rotation, raylibSize, outlineColour);
                }
            }
            DrawLine(atlas, piece, at, rotation, raylibSize, colour);
            DrawnPieces++;
        }
    }

    void CountBatch(uint textureId)
    {
        if (textureId != batchTexture)
        {
            batchTexture = textureId;
            DrawCalls++;
        }
    }

    // A reused, zero-terminated UTF-8 copy of one line, so drawing text allocates nothing per frame.
    byte[] Utf8(ReadOnlySpan<char> text)
    {
        var needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }
        var n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    static unsafe void DrawLine(Raylib_cs.Font font, byte[] text, Vector2 at, float rotation, float size, Raylib_cs.Color colour)
    {
        fixed (byte* p = text)
        {
            Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, rotation, size, 0, colour);
        }
    }

    Raylib_cs.Font FontFor(UiFont font, float pixelSize)
    {
        if (font.FilePath is null)
        {
            return Raylib.GetFontDefault();
        }
        if (!fonts.TryGetValue(font.FilePath, out var set))
        {
            set = new Raylib_cs.Font?[AtlasSizes.Length];
            fonts[font.FilePath] = set;
        }
        var i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < pixelSize * 0.9f)
        {
            i++;
        }
        // Each size is rasterised when first drawn, so a screen pays only for the sizes it shows.
        if (set[i] is null)
        {
            set[i] = LoadAtlas(font, AtlasSizes[i]);
            AtlasesMade++;
        }
        return set[i]!.Value;
    }

    // The atlas comes baked on the CPU (by a worker thread started with the window, or now); only the upload is here.
    unsafe Raylib_cs.Font LoadAtlas(UiFont font, int size)
    {
        if (baker.Take(font, size) is not { } baked)
        {
            return Raylib.GetFontDefault();
        }
        var levels = MipChain.Levels(baked.Width, baked.Height);
        Texture2D texture;
        fixed (byte* data = baked.MipChain)
        {
            var image = new Raylib_cs.Image { Data = data, Width = baked.Width, Height = baked.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Raylib_cs.Font
        {
            BaseSize = size,
            GlyphCount = baked.GlyphCount,
            GlyphPadding = RaylibFontBaker.BakedAtlas.GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)baked.Recs,
            Glyphs = (GlyphInfo*)baked.Glyphs,
        };
    }

    /// <summary>
    /// Uploads a picture before it is first drawn and keeps it while the renderer lives: it was prepared for a window
    /// that may open long after, and unloading it unused would bring back the upload it was prepared to avoid.
    /// </summary>
    public void Prepare(UiTexture texture)
    {
        TextureOf(texture);
        textures[texture].Kept = true;
    }

    Texture2D TextureOf(UiTexture texture)
    {
        if (!textures.TryGetValue(texture, out var up))
        {
            up = new Uploaded { Texture = Upload(texture), Version = texture.Version };
            TexturesUploaded++;
            textures[texture] = up;
        }
        else if (up.Version != texture.Version)
        {
            Raylib.UpdateTexture(up.Texture, texture.Pixels);
            if (texture.Smooth)
            {
                Raylib.GenTextureMipmaps(ref up.Texture);
            }
            up.Version = texture.Version;
        }
        up.LastUsed = frame;
        return up.Texture;
    }

    static unsafe Texture2D Upload(UiTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D t;
            if (texture.Smooth)
            {
                t = UploadWithMipmaps(image);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            }
            else
            {
                t = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(t, TextureFilter.Point);
            }
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            return t;
        }
    }

    // The mipmap chain is built on the CPU: a driver's first mipmap generation for a pixel format can compile
    // shaders (about 80 ms each under software GL), which lands on the first frame of the loading screen.
    static unsafe Texture2D UploadWithMipmaps(Raylib_cs.Image image)
    {
        var channels = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps != 1)
        {
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref t);
            return t;
        }
        var chain = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, image.Height, channels);
        fixed (byte* data = chain)
        {
            var levels = image with { Data = data, Mipmaps = MipChain.Levels(image.Width, image.Height) };
            return Raylib.LoadTextureFromImage(levels);
        }
    }

    // Textures of sprites no longer drawn (a closed window, a replaced snapshot) leave the GPU after a while; prepared ones stay.
    void EvictUnused()
    {
        if (frame % 120 != 0)
        {
            return;
        }
        stale.Clear();
        foreach (var (texture, up) in textures)
        {
            if (!up.Kept && frame - up.LastUsed > UnusedFramesBeforeUnload)
            {
                stale.Add(texture);
            }
        }
        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(textures[texture].Texture);
            textures.Remove(texture);
        }
        stale.Clear();
    }

    static Raylib_cs.Color ToRaylib(Maths.Color c) =>
        new(UiTexture.ToByte(c.R), UiTexture.ToByte(c.G), UiTexture.ToByte(c.B), UiTexture.ToByte(c.A));

    public void Dispose()
    {
        foreach (var up in textures.Values)
        {
            Raylib.UnloadTexture(up.Texture);
        }
        textures.Clear();
        foreach (var set in fonts.Values)
        {
            foreach (var f in set)
            {
                if (f is { } loaded)
                {
                    Raylib.UnloadFont(loaded);
                }
            }
        }
        fonts.Clear();
    }
}
