using System.Numerics;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;

namespace Squadforge.Game.Content;

/// <summary>
/// The game's small pictures painted in code: coin, pointer hand, vibration and sound toggles, play
/// triangle, glow bursts and rounded panels. Shapes are laid out in a unit square scaled to the size.
/// </summary>
public static class SpriteIcons
{
    static readonly Color Ink = new(0.13f, 0.14f, 0.2f);
    static readonly Color Paper = new(1f, 1f, 1f);
    static readonly Color Muted = new(0.62f, 0.64f, 0.7f);
    static readonly Color Alert = new(0.93f, 0.25f, 0.22f);

    /// <summary>A gold disc with a darker rim, an engraved ring, a star and a highlight.</summary>
    public static Sprite Coin(int size = 128)
    {
        var p = new PixelPainter(size, size, "Coin");
        var c = new Vector2(size * 0.5f);
        var r = size * 0.5f - 1f;
        p.FillCircle(c, r, new Color(0.66f, 0.4f, 0.04f));
        p.Fill(q => Sdf.Circle(q, c, r * 0.84f), PixelPainter.RadialGradient(c - new Vector2(r * 0.3f), r * 1.3f, new Color(1f, 0.93f, 0.45f), new Color(0.93f, 0.64f, 0.08f)));
        p.StrokeCircle(c, r * 0.66f, r * 0.07f, new Color(0.8f, 0.52f, 0.06f, 0.9f));
        var star = Star(c, r * 0.42f, r * 0.19f, 5, -MathF.PI / 2);
        p.Fill(q => Sdf.Polygon(q, star) - r * 0.02f, new Color(0.84f, 0.56f, 0.07f));
        p.Fill(q => Sdf.Arc(q, c, r * 0.74f, -2.3f, 0.55f, r * 0.08f), new Color(1f, 1f, 0.9f, 0.65f));
        return p.ToSprite();
    }

    /// <summary>A cartoon hand pointing up with its index finger; <paramref name="pressed"/> bends the finger down a little.</summary>
    public static Sprite Hand(int size = 128, bool pressed = false)
    {
        var s = (float)size;
        var tip = pressed ? 0.24f : 0.1f;
        float Shape(Vector2 q)
        {
            var u = q / s;
            var d = Sdf.Capsule(u, new Vector2(0.44f, tip + 0.06f), new Vector2(0.44f, 0.56f), 0.15f);
            d = Sdf.Union(d, Sdf.RoundedBox(u, new Vector2(0.55f, 0.68f), new Vector2(0.19f, 0.17f), 0.09f));
            d = Sdf.Union(d, Sdf.Capsule(u, new Vector2(0.57f, 0.53f), new Vector2(0.58f, 0.6f), 0.13f));
            d = Sdf.Union(d, Sdf.Capsule(u, new Vector2(0.68f, 0.55f), new Vector2(0.69f, 0.62f), 0.12f));
            d = Sdf.Union(d, Sdf.Capsule(u, new Vector2(0.36f, 0.66f), new Vector2(0.27f, 0.54f), 0.12f));
            return d * s;
        }
        var p = new PixelPainter(size, size, pressed ? "HandDown" : "HandUp");
        p.Fill(q => Shape(q) - s * 0.035f, Ink);
        p.Fill(Shape, pressed ? new Color(0.9f, 0.84f, 0.78f) : new Color(1f, 0.94f, 0.87f));
        p.Fill(q => Sdf.RoundedBox(q / s, new Vector2(0.56f, 0.9f), new Vector2(0.17f, 0.07f), 0.03f) * s, new Color(0.22f, 0.5f, 0.9f));
        p.Fill(q => MathF.Abs(Sdf.RoundedBox(q / s, new Vector2(0.56f, 0.9f), new Vector2(0.17f, 0.07f), 0.03f) * s) - s * 0.015f, Ink);
        return p.ToSprite();
    }

    /// <summary>A phone with vibration waves (on), or greyed and struck through (off).</summary>
    public static Sprite Vibration(bool on, int size = 96)
    {
        var s = (float)size;
        var c = new Vector2(0.5f) * s;
        var p = new PixelPainter(size, size, on ? "shake_On" : "shake_Off");
        var body = on ? Paper : Muted;
        p.Fill(q => Sdf.RoundedBox(q, c, new Vector2(0.16f, 0.28f) * s, 0.06f * s), body);
        p.Fill(q => Sdf.RoundedBox(q, c - new Vector2(0, 0.02f * s), new Vector2(0.11f, 0.2f) * s, 0.02f * s), new Color(0.25f, 0.3f, 0.42f));
        p.FillCircle(c + new Vector2(0, 0.23f * s), 0.025f * s, new Color(0.25f, 0.3f, 0.42f));
        foreach (var radius in new[] { 0.27f, 0.38f })
        {
            p.Fill(q => Sdf.Arc(q, c, radius * s, 0f, 0.45f, 0.055f * s), body);
            p.Fill(q => Sdf.Arc(q, c, radius * s, MathF.PI, 0.45f, 0.055f * s), body);
        }
        if (!on)
        {
            StrikeThrough(p, s);
        }
        return p.ToSprite();
    }

    /// <summary>A loudspeaker with sound waves (on), or with a cross (off).</summary>
    public static Sprite Speaker(bool on, int size = 96)
    {
        var s = (float)size;
        var p = new PixelPainter(size, size, on ? "sound_On" : "sound_Off");
        var body = on ? Paper : Muted;
        Vector2[] cone = [new(0.16f * s, 0.38f * s), new(0.32f * s, 0.38f * s), new(0.5f * s, 0.2f * s), new(0.5f * s, 0.8f * s), new(0.32f * s, 0.62f * s), new(0.16f * s, 0.62f * s)];
        p.Fill(q => Sdf.Polygon(q, cone) - 0.02f * s, body);
        var c = new Vector2(0.5f, 0.5f) * s;
        if (on)
        {
            p.Fill(q => Sdf.Arc(q, c, 0.15f * s, 0f, 0.8f, 0.06f * s), body);
            p.Fill(q => Sdf.Arc(q, c, 0.28f * s, 0f, 0.8f, 0.06f * s), body);
        }
        else
        {
            var x = new Vector2(0.74f, 0.5f) * s;
            var k = 0.11f * s;
            p.StrokeLine(x - new Vector2(k), x + new Vector2(k), 0.07f * s, Alert);
            p.StrokeLine(x + new Vector2(-k, k), x + new Vector2(k, -k), 0.07f * s, Alert);
        }
        return p.ToSprite();
    }

    /// <summary>A rounded play triangle pointing right.</summary>
    public static Sprite Play(int size = 96)
    {
        var s = (float)size;
        var p = new PixelPainter(size, size, "Play");
        Vector2[] tri = [new(0.34f * s, 0.26f * s), new(0.34f * s, 0.74f * s), new(0.76f * s, 0.5f * s)];
        p.Fill(q => Sdf.Polygon(q, tri) - 0.05f * s, Paper);
        return p.ToSprite();
    }

    /// <summary>A soft burst of <paramref name="rays"/> light rays fading out from the centre, for glows behind rewards.</summary>
    public static Sprite StarBurst(int size = 256, int rays = 12, Color? tint = null)
    {
        var colour = tint ?? new Color(1f, 0.93f, 0.55f);
        var p = new PixelPainter(size, size, "StarBurst");
        var c = new Vector2(size * 0.5f);
        var radius = size * 0.5f;
        p.Fill(_ => -1f, q =>
        {
            var d = q - c;
            var t = Math.Clamp(d.Length() / radius, 0f, 1f);
            var angle = MathF.Atan2(d.Y, d.X);
            var ray = MathF.Pow(MathF.Abs(MathF.Cos(angle * rays * 0.5f)), 3f);
            var falloff = (1 - t) * (1 - t);
            var core = MathF.Max(0, 1 - t * 3.5f);
            return colour with { A = Math.Clamp(falloff * (0.25f + 0.75f * ray) + core * 0.6f, 0f, 1f) };
        });
        return p.ToSprite();
    }

    /// <summary>A round soft glow.</summary>
    public static Sprite Glow(int size = 128, Color? tint = null)
    {
        var colour = tint ?? Paper;
        var p = new PixelPainter(size, size, "Glow");
        var c = new Vector2(size * 0.5f);
        var radius = size * 0.5f;
        p.Fill(_ => -1f, q =>
        {
            var t = Math.Clamp(Vector2.Distance(q, c) / radius, 0f, 1f);
            return colour with { A = (1 - t) * (1 - t) };
        });
        return p.ToSprite();
    }

    /// <summary>A white disc, for dots, masks and round buttons.</summary>
    public static Sprite Disc(int size = 64)
    {
        var p = new PixelPainter(size, size, "Disc");
        p.FillCircle(new Vector2(size * 0.5f), size * 0.5f - 0.5f, Paper);
        return p.ToSprite();
    }

    /// <summary>
    /// A rounded panel for sliced images: a vertical gradient from <paramref name="top"/> to
    /// <paramref name="bottom"/>, an optional outline, and borders so corners keep their shape when stretched.
    /// </summary>
    public static Sprite Panel(Color top, Color bottom, float radius = 24, Color? outline = null, float outlineWidth = 4, int size = 96)
    {
        var p = new PixelPainter(size, size, "Panel");
        var rect = new Rect(0.5f, 0.5f, size - 1, size - 1);
        p.FillRoundedRect(rect, radius, PixelPainter.VerticalGradient(size, top, bottom));
        if (outline is { } o)
        {
            p.StrokeRoundedRect(rect, radius, outlineWidth, o);
        }
        var border = MathF.Min(radius + outlineWidth + 2, size * 0.5f - 1);
        return p.ToSprite("Panel", new Vector4(border));
    }

    /// <summary>A plain white square (tinted by an image's colour).</summary>
    public static Sprite White(int size = 4)
    {
        var p = new PixelPainter(size, size, "White");
        p.Clear(Paper);
        return p.ToSprite();
    }

    static void StrikeThrough(PixelPainter p, float s)
    {
        var a = new Vector2(0.2f, 0.2f) * s;
        var b = new Vector2(0.8f, 0.8f) * s;
        p.StrokeLine(a, b, 0.13f * s, Ink);
        p.StrokeLine(a, b, 0.07f * s, Alert);
    }

    static Vector2[] Star(Vector2 centre, float outer, float inner, int points, float rotation)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = rotation + i * MathF.PI / points;
            result[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return result;
    }
}
