using System.Globalization;
using System.Numerics;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;

namespace Squadforge.Game.Content.Fighters;

/// <summary>
/// The badge behind a fighter's level digit, one shape per weapon tier as well as its own colour: a disc
/// (pistols), a rounded square (rifles), a hexagon (snipers), a shield (shotguns), a star (nukes). A badge of two
/// digits is wider, so its shape still shows around the number. A two-tone rim (a dark band inside a light line)
/// stands out from every helmet and tier colour, light or dark. The nuke star gains a point per step, so 17 to 20
/// differ in outline as well as in digit and pips. The twenty levels' badges and the pip share one texture.
/// </summary>
public static class LevelBadges
{
    /// <summary>Height of a badge's picture in pixels; its width follows <see cref="Aspect"/>.</summary>
    public const int Size = 128;

    /// <summary>The dark band of the rim, next to the tier colour.</summary>
    public static readonly Color Rim = new(0.08f, 0.09f, 0.15f, 1f);

    /// <summary>The light line around the dark band, for dark helmets and grounds.</summary>
    public static readonly Color RimLight = new(0.97f, 0.96f, 0.9f, 1f);

    const float RimWidth = 0.075f;
    const float RimLightWidth = 0.04f;

    /// <summary>Transparent pixels kept around each picture on the sheet, so a smaller mipmap never blends two of them.</summary>
    const int Gutter = 12;

    const int SheetWidth = 1024;

    static readonly (int Tier, int Points, int Digits) PipKey = (-1, 0, 0);

    static readonly Lock gate = new();
    static readonly Dictionary<(int Tier, int Points, int Digits), Sprite> painted = [];

    // Every badge of the twenty levels and the pip on one texture: the badges and pips of a whole board draw together.
    static readonly Lazy<Dictionary<(int Tier, int Points, int Digits), Sprite>> sheet = new(PaintSheet);

    /// <summary>A small gold disc: one under the badge per step of the level inside its tier.</summary>
    public static Sprite Pip => sheet.Value[PipKey];

    /// <summary>Width over height of the badge of <paramref name="level"/>: wider for every digit past the first.</summary>
    public static float Aspect(int level) => (Digits(level), UnitTier.Of(level) == UnitTier.Count - 1) switch
    {
        (1, _) => 1f,
        (2, true) => 1.05f,
        (2, false) => 1.42f,
        _ => 1.85f,
    };

    /// <summary>
    /// The badge's size on the display for a badge of one digit <paramref name="height"/> tall: a badge of more
    /// digits is a little taller as well as wider, and the star taller still, so its points reach past the digits.
    /// </summary>
    public static Vector2 DisplaySize(int level, float height)
    {
        var h = Digits(level) == 1 ? height : UnitTier.Of(level) == UnitTier.Count - 1 ? height * 1.42f : height * 1.13f;
        return new Vector2(h * Aspect(level), h);
    }

    /// <summary>Points of the nuke star: six for the first level of the tier, one more per step.</summary>
    public static int StarPoints(int level) => 6 + UnitTier.Step(level);

    /// <summary>The badge of <paramref name="level"/>: from the sheet of the twenty levels, or painted on first use past them.</summary>
    public static Sprite For(int level)
    {
        var key = Key(level);
        if (sheet.Value.TryGetValue(key, out var onSheet))
        {
            return onSheet;
        }
        lock (gate)
        {
            if (!painted.TryGetValue(key, out var sprite))
            {
                sprite = Sprite.Create(Paint(key.Tier, key.Points, Aspect(level)));
                painted[key] = sprite;
            }
            return sprite;
        }
    }

    static (int Tier, int Points, int Digits) Key(int level)
    {
        var tier = UnitTier.Of(level);
        return (tier, tier == UnitTier.Count - 1 ? StarPoints(level) : 0, Math.Min(Digits(level), 3));
    }

    static Dictionary<(int Tier, int Points, int Digits), Sprite> PaintSheet()
    {
        var pictures = new List<((int, int, int) Key, Texture Picture)> { (PipKey, PaintPip()) };
        for (var level = 1; level <= Constants.MaxLevel; level++)
        {
            var key = Key(level);
            if (!pictures.Exists(p => p.Key == key))
            {
                pictures.Add((key, Paint(key.Tier, key.Points, Aspect(level))));
            }
        }
        // Row by row, left to right, each picture with a gutter all round.
        var places = new List<(int X, int Y)>();
        int x = Gutter, y = Gutter, rowHeight = 0;
        foreach (var (_, picture) in pictures)
        {
            if (x + picture.Width + Gutter > SheetWidth)
            {
                x = Gutter;
                y += rowHeight + Gutter;
                rowHeight = 0;
            }
            places.Add((x, y));
            x += picture.Width + Gutter;
            rowHeight = Math.Max(rowHeight, picture.Height);
        }
        var texture = new Texture(SheetWidth, y + rowHeight + Gutter, "LevelBadges");
        var sprites = new Dictionary<(int Tier, int Points, int Digits), Sprite>();
        for (var i = 0; i < pictures.Count; i++)
        {
            var (key, picture) = pictures[i];
            var (px, py) = places[i];
            var row = picture.Width * 4;
            for (var r = 0; r < picture.Height; r++)
            {
                picture.Pixels.AsSpan(r * row, row).CopyTo(texture.Pixels.AsSpan(((py + r) * texture.Width + px) * 4, row));
            }
            sprites[key] = new Sprite(texture, new Rect(px, py, picture.Width, picture.Height), new Vector2(0.5f), name: picture.Name);
        }
        texture.MarkChanged();
        return sprites;
    }

    static int Digits(int level) => Math.Max(1, level).ToString(CultureInfo.InvariantCulture).Length;

    static Texture Paint(int tier, int points, float aspect)
    {
        var h = (float)Size;
        var w = MathF.Round(h * aspect);
        var p = new PixelPainter((int)w, Size, $"Badge{tier}_{points}_{aspect:0.00}");
        var colour = UnitTier.TierColour(tier);
        // The shape is drawn inside a margin that leaves room for the rim around it.
        var margin = (RimWidth + RimLightWidth) * h + 1.5f;
        var box = new Vector2(w / 2 - margin, h / 2 - margin);
        var c = new Vector2(w / 2, h / 2);
        Func<Vector2, float> shape = tier switch
        {
            0 => q => Sdf.RoundedBox(q, c, box, box.Y),
            1 => q => Sdf.RoundedBox(q, c, box, 0.16f * h),
            2 => Polygon(Hexagon(c, box)),
            3 => Polygon(Shield(c, box)),
            _ => Polygon(Star(c, box, points)),
        };
        p.Fill(q => shape(q) - (RimWidth + RimLightWidth) * h, RimLight);
        p.Fill(q => shape(q) - RimWidth * h, Rim);
        p.Fill(shape, PixelPainter.VerticalGradient(h, PlacesLight(colour, 1.15f), PlacesLight(colour, 0.85f)));
        p.Fill(q => MathF.Max(shape(q) + 0.05f * h, q.Y - 0.42f * h), new Color(1f, 1f, 1f, 0.22f));
        return p.Finish();
    }

    static Texture PaintPip()
    {
        const int size = 48;
        var p = new PixelPainter(size, size, "Pip");
        p.FillCircle(new Vector2(size / 2f), size * 0.48f, RimLight);
        p.FillCircle(new Vector2(size / 2f), size * 0.4f, Rim);
        p.FillCircle(new Vector2(size / 2f), size * 0.28f, new Color(1f, 0.86f, 0.3f));
        return p.Finish();
    }

    static Func<Vector2, float> Polygon(Vector2[] points) => q => Sdf.Polygon(q, points);

    /// <summary>Points left and right; a wider badge lengthens the flat top and bottom, the slants stay at 60°.</summary>
    static Vector2[] Hexagon(Vector2 c, Vector2 box)
    {
        var hy = box.Y * 0.9f;
        var slant = hy * 0.577f;
        return
        [
            new(c.X - box.X, c.Y), new(c.X - box.X + slant, c.Y - hy), new(c.X + box.X - slant, c.Y - hy),
            new(c.X + box.X, c.Y), new(c.X + box.X - slant, c.Y + hy), new(c.X - box.X + slant, c.Y + hy),
        ];
    }

    static Vector2[] Shield(Vector2 c, Vector2 box) =>
    [
        new(c.X - box.X, c.Y - box.Y * 0.86f), new(c.X + box.X, c.Y - box.Y * 0.86f), new(c.X + box.X, c.Y + box.Y * 0.05f),
        new(c.X, c.Y + box.Y), new(c.X - box.X, c.Y + box.Y * 0.05f),
    ];

    /// <summary>A chunky star: more points make it rounder, so the inner radius grows with them.</summary>
    static Vector2[] Star(Vector2 c, Vector2 box, int points)
    {
        var inner = 0.6f + 0.035f * (points - 6);
        var star = new Vector2[points * 2];
        for (var i = 0; i < star.Length; i++)
        {
            var r = i % 2 == 0 ? 1f : inner;
            var a = i * MathF.PI / points - MathF.PI / 2;
            star[i] = new Vector2(c.X + r * box.X * MathF.Cos(a), c.Y + 0.04f * box.Y + r * box.Y * MathF.Sin(a));
        }
        return star;
    }

    static Color PlacesLight(Color c, float k) => Places.PropKit.Shade(c, k);
}
