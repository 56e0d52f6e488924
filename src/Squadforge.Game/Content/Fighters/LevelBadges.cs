using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Framework;

namespace Squadforge.Game.Content.Fighters;

/// <summary>
/// The badge behind a fighter's level digit, one per weapon tier, each its own shape as well as its own colour:
/// a disc (pistols), a rounded square (rifles), a hexagon (snipers), a shield (shotguns), a star (nukes).
/// A dark rim reads on every ground.
/// </summary>
public static class LevelBadges
{
    public const int Size = 128;

    static readonly Lazy<Sprite[]> sprites = new(() => [.. Enumerable.Range(0, UnitTier.Count).Select(Paint)]);

    static readonly Lazy<Sprite> pip = new(PaintPip);

    /// <summary>A small gold disc: one under the badge per step of the level inside its tier.</summary>
    public static Sprite Pip => pip.Value;

    /// <summary>The five badges, indexed by tier.</summary>
    public static Sprite[] All => sprites.Value;

    static readonly Color Rim = new(0.08f, 0.09f, 0.15f, 0.96f);

    static Sprite Paint(int tier)
    {
        var s = (float)Size;
        var p = new PixelPainter(Size, Size, "Badge" + tier);
        var colour = UnitTier.TierColour(tier);
        Func<Vector2, float> shape = tier switch
        {
            0 => q => Sdf.Circle(q, new Vector2(0.5f) * s, 0.4f * s),
            1 => q => Sdf.RoundedBox(q, new Vector2(0.5f) * s, new Vector2(0.37f) * s, 0.1f * s),
            2 => Polygon(Hexagon(s)),
            3 => Polygon(Shield(s)),
            _ => Polygon(Star(s)),
        };
        p.Fill(q => shape(q) - 0.07f * s, Rim);
        p.Fill(shape, PixelPainter.VerticalGradient(s, PlacesLight(colour, 1.18f), PlacesLight(colour, 0.82f)));
        p.Fill(q => MathF.Max(shape(q) + 0.05f * s, q.Y - 0.42f * s), new Color(1f, 1f, 1f, 0.22f));
        return p.ToSprite();
    }

    static Sprite PaintPip()
    {
        const int size = 48;
        var p = new PixelPainter(size, size, "Pip");
        p.FillCircle(new Vector2(size / 2f), size * 0.46f, Rim);
        p.FillCircle(new Vector2(size / 2f), size * 0.32f, new Color(1f, 0.86f, 0.3f));
        return p.ToSprite();
    }

    static Func<Vector2, float> Polygon(Vector2[] points) => q => Sdf.Polygon(q, points);

    static Vector2[] Hexagon(float s) =>
        [.. Enumerable.Range(0, 6).Select(i => new Vector2(0.5f + 0.42f * MathF.Cos(i * MathF.PI / 3), 0.5f + 0.42f * MathF.Sin(i * MathF.PI / 3)) * s)];

    static Vector2[] Shield(float s) =>
    [
        new Vector2(0.12f, 0.14f) * s, new Vector2(0.88f, 0.14f) * s, new Vector2(0.88f, 0.5f) * s,
        new Vector2(0.5f, 0.9f) * s, new Vector2(0.12f, 0.5f) * s,
    ];

    static Vector2[] Star(float s) =>
        [.. Enumerable.Range(0, 16).Select(i =>
        {
            var r = i % 2 == 0 ? 0.46f : 0.34f;
            var a = i * MathF.PI / 8 - MathF.PI / 2;
            return new Vector2(0.5f + r * MathF.Cos(a), 0.52f + r * MathF.Sin(a)) * s;
        })];

    static Color PlacesLight(Color c, float k) => Places.PropKit.Shade(c, k);
}
