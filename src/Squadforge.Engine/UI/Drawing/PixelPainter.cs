using System.Buffers;
using System.Numerics;

namespace Squadforge.Engine.UI.Drawing;

/// <summary>
/// Paints shapes into a texture in code, anti-aliased by their signed distance: each pixel is covered by how
/// far its centre lies inside the edge. Coordinates are pixels, origin top-left, y down. Call
/// <see cref="Finish"/> when done so smooth sampling shows no dark fringe and drawers re-upload.
/// </summary>
public sealed class PixelPainter
{
    public PixelPainter(Texture target) => Target = target;

    public PixelPainter(int width, int height, string name = "Painted") => Target = new Texture(width, height, name);

    public Texture Target { get; }

    public int Width => Target.Width;

    public int Height => Target.Height;

    public void Clear(Color colour)
    {
        var px = Target.Pixels;
        byte r = Texture.ToByte(colour.R), g = Texture.ToByte(colour.G), b = Texture.ToByte(colour.B), a = Texture.ToByte(colour.A);
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
    }

    /// <summary>Fills where <paramref name="sdf"/> is negative with one colour.</summary>
    public void Fill(Func<Vector2, float> sdf, Color colour) => Fill(sdf, _ => colour);

    /// <summary>Fills where <paramref name="sdf"/> is negative, each pixel coloured by <paramref name="paint"/>.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, paint(p), coverage);
                }
            }
        }
    }

    public void FillCircle(Vector2 centre, float radius, Color colour) => Fill(p => Sdf.Circle(p, centre, radius), colour);

    /// <summary>A circle outline <paramref name="width"/> thick, centred on <paramref name="radius"/>.</summary>
    public void StrokeCircle(Vector2 centre, float radius, float width, Color colour) => Fill(p => Sdf.Ring(p, centre, radius, width), colour);

    /// <summary>A filled ring between two radii.</summary>
    public void FillRing(Vector2 centre, float innerRadius, float outerRadius, Color colour) =>
        Fill(p => Sdf.Ring(p, centre, (innerRadius + outerRadius) * 0.5f, outerRadius - innerRadius), colour);

    public void FillRoundedRect(Rect rect, float radius, Color colour) =>
        Fill(p => Sdf.RoundedBox(p, rect.Center, rect.Size * 0.5f, radius), colour);

    public void FillRoundedRect(Rect rect, float radius, Func<Vector2, Color> paint) =>
        Fill(p => Sdf.RoundedBox(p, rect.Center, rect.Size * 0.5f, radius), paint);

    /// <summary>An outline <paramref name="width"/> thick just inside the rounded rectangle's edge.</summary>
    public void StrokeRoundedRect(Rect rect, float radius, float width, Color colour) =>
        Fill(p => MathF.Abs(Sdf.RoundedBox(p, rect.Center, rect.Size * 0.5f, radius) + width * 0.5f) - width * 0.5f, colour);

    /// <summary>Fills a polygon, visiting only the pixels of its bounds (a pixel further than one away is never covered).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color colour)
    {
        var copy = points.ToArray();
        var min = copy[0];
        var max = copy[0];
        foreach (var q in copy)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(0.5f - Sdf.Polygon(new Vector2(x + 0.5f, y + 0.5f), copy), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, colour, coverage);
                }
            }
        }
    }

    /// <summary>A line with round ends.</summary>
    public void StrokeLine(Vector2 a, Vector2 b, float width, Color colour) => Fill(p => Sdf.Capsule(p, a, b, width), colour);

    /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/> over the whole texture.</summary>
    public static Func<Vector2, Color> VerticalGradient(float height, Color top, Color bottom) =>
        p => Color.Lerp(top, bottom, Math.Clamp(p.Y / height, 0f, 1f));

    /// <summary>A blend from <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Func<Vector2, Color> RadialGradient(Vector2 centre, float radius, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f));

    /// <summary>Source-over blending of straight-alpha colours, <paramref name="coverage"/> scaling the source.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        var px = Target.Pixels;
        var i = (y * Width + x) * 4;
        var sa = c.A * coverage;
        if (sa <= 0f)
        {
            return;
        }
        var da = px[i + 3] / 255f;
        var outA = sa + da * (1 - sa);
        var keep = da * (1 - sa);
        px[i] = Texture.ToByte((c.R * sa + px[i] / 255f * keep) / outA);
        px[i + 1] = Texture.ToByte((c.G * sa + px[i + 1] / 255f * keep) / outA);
        px[i + 2] = Texture.ToByte((c.B * sa + px[i + 2] / 255f * keep) / outA);
        px[i + 3] = Texture.ToByte(outA);
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of a painted neighbour (smooth sampling then blends edges
    /// with the shape's own colour rather than black) and marks the texture changed.
    /// </summary>
    public Texture Finish()
    {
        var px = Target.Pixels;
        // Each pass reads the pixels as they were before it, from one borrowed copy (a boot paints many textures).
        var source = ArrayPool<byte>.Shared.Rent(px.Length);
        for (var pass = 0; pass < 2; pass++)
        {
            px.CopyTo(source, 0);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = (y * Width + x) * 4;
                    if (source[i + 3] != 0 || (source[i] | source[i + 1] | source[i + 2]) != 0)
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height)
                            {
                                continue;
                            }
                            var j = (ny * Width + nx) * 4;
                            if (source[j + 3] != 0 || (source[j] | source[j + 1] | source[j + 2]) != 0)
                            {
                                r += source[j];
                                g += source[j + 1];
                                b += source[j + 2];
                                n++;
                            }
                        }
                    }
                    if (n > 0)
                    {
                        px[i] = (byte)(r / n);
                        px[i + 1] = (byte)(g / n);
                        px[i + 2] = (byte)(b / n);
                    }
                }
            }
        }
        ArrayPool<byte>.Shared.Return(source);
        Target.MarkChanged();
        return Target;
    }

    /// <summary>The finished texture as a whole-texture sprite.</summary>
    public Sprite ToSprite(string? name = null, Vector4 border = default) => Sprite.Create(Finish(), name ?? Target.Name, border);
}
