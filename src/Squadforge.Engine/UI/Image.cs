using System.Numerics;

namespace Squadforge.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour when it has none) in its rectangle: stretched, nine-sliced, or filled
/// by an amount 0..1 for progress and hit-point bars.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a fill starts: 0 = left (or bottom), 1 = right (or top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>The drawn share of a filled image, kept in 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the rectangle at its own aspect, aligned by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images: sprite pixels per UI unit of the borders (2 draws a 2× sprite's corners at half size).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SizeDelta = Sprite.Size;
        }
    }

    /// <summary>The part of the rectangle the image covers before any fill (smaller with <see cref="PreserveAspect"/>).</summary>
    public Rect DrawRect
    {
        get
        {
            var rt = RectTransform;
            var r = rt.Rect;
            if (!PreserveAspect || Sprite is null || Type == ImageType.Sliced || r.Width <= 0 || r.Height <= 0)
            {
                return r;
            }
            var aspect = Sprite.Aspect;
            var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
            var offset = (r.Size - size) * rt.Pivot;
            return new Rect(r.X + offset.X, r.Y + offset.Y, size.X, size.Y);
        }
    }

    /// <summary>Adds the quads to draw, in the node's local space, to <paramref name="quads"/>.</summary>
    public void BuildQuads(List<UiQuad> quads)
    {
        var rect = DrawRect;
        var uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                BuildSliced(quads, rect, uv, Sprite);
                break;
            case ImageType.Filled:
                BuildFilled(quads, rect, uv);
                break;
            default:
                quads.Add(new UiQuad(rect, uv));
                break;
        }
    }

    void BuildFilled(List<UiQuad> quads, Rect r, Rect uv)
    {
        var f = fillAmount;
        if (f <= 0f)
        {
            return;
        }
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            var uw = uv.Width * f;
            quads.Add(FillOrigin == 1
                ? new UiQuad(new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height))
                : new UiQuad(new Rect(r.X, r.Y, w, r.Height), new Rect(uv.X, uv.Y, uw, uv.Height)));
        }
        else
        {
            var h = r.Height * f;
            var vh = uv.Height * f;
            // Texture rows run top-down while local y runs up: the bottom of the rectangle is the end of the region.
            quads.Add(FillOrigin == 1
                ? new UiQuad(new Rect(r.X, r.YMax - h, r.Width, h), new Rect(uv.X, uv.Y, uv.Width, vh))
                : new UiQuad(new Rect(r.X, r.Y, r.Width, h), new Rect(uv.X, uv.YMax - vh, uv.Width, vh)));
        }
    }

    void BuildSliced(List<UiQuad> quads, Rect r, Rect uv, Sprite sprite)
    {
        var ppu = PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f;
        var b = sprite.Border;
        // Borders in UI units, shrunk together when the rectangle is smaller than both borders.
        var left = b.X / ppu;
        var right = b.Z / ppu;
        var bottom = b.Y / ppu;
        var top = b.W / ppu;
        var sx = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1f;
        var sy = bottom + top > r.Height && bottom + top > 0 ? r.Height / (bottom + top) : 1f;
        left *= sx;
        right *= sx;
        bottom *= sy;
        top *= sy;

        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        var tw = sprite.Texture.Width;
        var th = sprite.Texture.Height;
        Span<float> us = [uv.X, uv.X + b.X / tw, uv.XMax - b.Z / tw, uv.XMax];
        // Texture v runs top-down: row 0 of ys (bottom) matches the bottom of the region.
        Span<float> vs = [uv.YMax, uv.YMax - b.Y / th, uv.Y + b.W / th, uv.Y];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var w = xs[i + 1] - xs[i];
                var h = ys[j + 1] - ys[j];
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                var local = new Rect(xs[i], ys[j], w, h);
                var tex = new Rect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                quads.Add(new UiQuad(local, tex));
            }
        }
    }
}
