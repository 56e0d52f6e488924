/*
 * Holds the shared sprites of the game's UI, each painted in code when its property is first read
 * and then reused. Panels and plain icons come from SpriteIcons, three button and counter faces
 * are passed on from UiArt, and the sword, heart and bolt are drawn here. These three give their
 * shapes as fractions of the picture's side, with y growing downwards, and paint a dark Ink shape
 * first so that the smaller coloured one on top leaves an outline.
 */
using System.Numerics;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;

namespace Squadforge.Game.Content;

/// <summary>The painted pictures of the HUD, the result windows, the hint and the coin flight, made once per process.</summary>
public static class BoardArt
{
    public static readonly Color Gold = new(1f, 0.84f, 0.26f);
    public static readonly Color Ink = new(0.1f, 0.11f, 0.18f, 0.92f);

    /// <summary>
    /// Lazy runs its painter on the first read of Value, under a lock, and keeps the result. A
    /// painter that throws is not run again: the same exception comes back on every later read.
    /// </summary>
    static readonly Lazy<Sprite> coin = new(() => SpriteIcons.Coin(128));
    static readonly Lazy<Sprite> hand = new(() => SpriteIcons.Hand(160));
    static readonly Lazy<Sprite> burst = new(() => SpriteIcons.StarBurst(384, 14));
    static readonly Lazy<Sprite> glow = new(() => SpriteIcons.Glow(192));
    static readonly Lazy<Sprite> white = new(() => SpriteIcons.White());
    static readonly Lazy<Sprite> card = new(() => SpriteIcons.Panel(new Color(1f, 0.98f, 0.92f), new Color(0.86f, 0.9f, 0.98f), 34, new Color(0.16f, 0.2f, 0.32f), 6, 128));
    static readonly Lazy<Sprite> orangeButton = new(() => SpriteIcons.Panel(new Color(1f, 0.76f, 0.3f), new Color(0.93f, 0.45f, 0.1f), 30, new Color(0.07f, 0.1f, 0.18f, 0.95f), 5));
    static readonly Lazy<Sprite> ribbon = new(() => SpriteIcons.Panel(new Color(1f, 0.55f, 0.3f), new Color(0.85f, 0.25f, 0.2f), 22, new Color(0.35f, 0.08f, 0.08f), 5, 96));
    static readonly Lazy<Sprite> sword = new(PaintSword);
    static readonly Lazy<Sprite> heart = new(PaintHeart);
    static readonly Lazy<Sprite> bolt = new(PaintBolt);

    public static Sprite Coin => coin.Value;

    public static Sprite Hand => hand.Value;

    public static Sprite StarBurst => burst.Value;

    public static Sprite Glow => glow.Value;

    public static Sprite White => white.Value;

    /// <summary>A cream card with a dark outline, for sliced window panels.</summary>
    public static Sprite Card => card.Value;

    /// <summary>A dark rounded panel, for counters over the 3D view.</summary>
    public static Sprite Pill => UiArt.DarkPanel;

    public static Sprite GreenButton => UiArt.GreenButton;

    /// <summary>The buy button's face, in the shape of the other buttons.</summary>
    public static Sprite OrangeButton => orangeButton.Value;

    public static Sprite BlueButton => UiArt.BlueButton;

    public static Sprite Ribbon => ribbon.Value;

    public static Sprite Sword => sword.Value;

    public static Sprite Heart => heart.Value;

    /// <summary>A lightning bolt: damage a second.</summary>
    public static Sprite Bolt => bolt.Value;

    static Sprite PaintBolt()
    {
        const int size = 96;
        var s = (float)size;
        var p = new PixelPainter(size, size, "Bolt");
        // The corners are joined in this order and the last one closes to the first, so reordering
        // them makes the edges cross. The first lies at 0.58 and 0.06 of 96, about 55.7 and 5.8
        // pixels.
        Vector2[] shape =
        [
            new Vector2(0.58f, 0.06f) * s, new Vector2(0.2f, 0.56f) * s, new Vector2(0.46f, 0.56f) * s,
            new Vector2(0.36f, 0.94f) * s, new Vector2(0.8f, 0.4f) * s, new Vector2(0.54f, 0.4f) * s,
        ];
        // Taking 0.05 * 96 = 4.8 pixels off the signed distance moves the edge outwards by that
        // much; the gradient fill then covers all but this rim.
        p.Fill(q => Sdf.Polygon(q, shape) - 0.05f * s, Ink);
        p.Fill(q => Sdf.Polygon(q, shape), PixelPainter.VerticalGradient(s, new Color(1f, 0.95f, 0.5f), new Color(1f, 0.62f, 0.12f)));
        return p.ToSprite();
    }

    static Sprite PaintSword()
    {
        const int size = 96;
        var s = (float)size;
        var p = new PixelPainter(size, size, "Sword");
        var tip = new Vector2(0.82f, 0.18f) * s;
        var hilt = new Vector2(0.34f, 0.66f) * s;
        // Later strokes cover earlier ones, so the order is blade, guard, grip, each in Ink before
        // its colour.
        p.StrokeLine(tip, hilt, 0.2f * s, Ink);
        p.StrokeLine(tip, hilt, 0.12f * s, new Color(0.86f, 0.9f, 0.96f));
        // The guard crosses the blade at a right angle close to the hilt. Its gold stroke is
        // thinner and also 0.02 shorter at both ends, so the outline shows round the tips too.
        p.StrokeLine(new Vector2(0.2f, 0.5f) * s, new Vector2(0.5f, 0.8f) * s, 0.15f * s, Ink);
        p.StrokeLine(new Vector2(0.22f, 0.52f) * s, new Vector2(0.48f, 0.78f) * s, 0.08f * s, Gold);
        p.StrokeLine(hilt, new Vector2(0.16f, 0.84f) * s, 0.15f * s, Ink);
        p.StrokeLine(hilt, new Vector2(0.17f, 0.83f) * s, 0.08f * s, new Color(0.55f, 0.32f, 0.16f));
        return p.ToSprite();
    }

    static Sprite PaintHeart()
    {
        const int size = 96;
        var s = (float)size;
        var p = new PixelPainter(size, size, "Heart");
        float Shape(Vector2 q)
        {
            // The shape is measured in fractions and the result scaled back to pixels. Without
            // that last step the 4.8 pixel outline offset would exceed every distance in the
            // picture and flood it with Ink.
            var u = q / s;
            // The two circles span 0.14 to 0.54 and 0.46 to 0.86 across, overlapping in the
            // middle; the triangle below them brings the sides down to the point at 0.86.
            var lobes = MathF.Min(Sdf.Circle(u, new Vector2(0.34f, 0.38f), 0.2f), Sdf.Circle(u, new Vector2(0.66f, 0.38f), 0.2f));
            Vector2[] point = [new(0.15f, 0.45f), new(0.85f, 0.45f), new(0.5f, 0.86f)];
            return Sdf.Union(lobes, Sdf.Polygon(u, point)) * s;
        }
        p.Fill(q => Shape(q) - 0.05f * s, Ink);
        p.Fill(Shape, PixelPainter.VerticalGradient(s, new Color(1f, 0.45f, 0.45f), new Color(0.82f, 0.12f, 0.2f)));
        p.FillCircle(new Vector2(0.33f, 0.33f) * s, 0.06f * s, new Color(1f, 1f, 1f, 0.6f));
        return p.ToSprite();
    }
}
