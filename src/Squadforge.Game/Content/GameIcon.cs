using System.Numerics;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;

namespace Squadforge.Game.Content;

/// <summary>
/// The game's icon: the gold coin of the money counter cut as a low-poly gem, a sixteen-sided rim bevelled in flat
/// facets around a faceted face and a raised five-point star, lit from the top left like the 3D scene.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window is given at start: the system picks the nearest for title bar and task switcher.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128];

    const int Sides = 16;
    static readonly Vector2 ToLight = Vector2.Normalize(new Vector2(-0.6f, -1f));
    static readonly Color Outline = new(0.36f, 0.2f, 0.03f);
    static readonly Color RimDark = new(0.6f, 0.34f, 0.03f);
    static readonly Color RimLight = new(1f, 0.82f, 0.3f);
    static readonly Color FaceDark = new(0.9f, 0.6f, 0.07f);
    static readonly Color FaceLight = new(1f, 0.86f, 0.32f);
    static readonly Color StarDark = new(0.82f, 0.5f, 0.05f);
    static readonly Color StarLight = new(1f, 0.96f, 0.68f);

    /// <summary>The icon painted at <paramref name="size"/> × <paramref name="size"/> pixels, transparent around the coin.</summary>
    public static Texture Paint(int size)
    {
        var p = new PixelPainter(size, size, "GameIcon");
        var s = (float)size;
        var c = new Vector2(s * 0.5f, s * 0.5f);
        // Small icons get a relatively thicker outline and bigger coin, so the shape survives 16 pixels.
        var outline = MathF.Max(1f, s * 0.035f);
        var outer = s * 0.5f - 0.5f - outline;
        var inner = outer * 0.8f;
        var rot = MathF.PI / Sides;

        var rim = Ring(c, outer, rot);
        var face = Ring(c, inner, rot);
        p.FillPolygon(Ring(c, outer + outline, rot), Outline);
        p.FillPolygon(rim, Color.Lerp(RimDark, RimLight, 0.5f));
        for (var i = 0; i < Sides; i++)
        {
            var j = (i + 1) % Sides;
            // The bevel slopes outwards, so it faces the light where its outward normal does.
            var normal = Vector2.Normalize((rim[i] + rim[j]) * 0.5f - c);
            p.FillPolygon([rim[i], rim[j], face[j], face[i]], Shade(RimDark, RimLight, 0.5f + 0.5f * Vector2.Dot(normal, ToLight)));
        }
        for (var i = 0; i < Sides; i++)
        {
            var j = (i + 1) % Sides;
            // The face is a shallow dome: each wedge tilts towards its own edge.
            var normal = Vector2.Normalize((face[i] + face[j]) * 0.5f - c);
            p.FillPolygon([c, face[i], face[j]], Shade(FaceDark, FaceLight, 0.5f + 0.3f * Vector2.Dot(normal, ToLight)));
        }
        if (size >= 24)
        {
            Star(p, c + new Vector2(0, s * 0.01f), inner * 0.72f, inner * 0.3f);
        }
        else
        {
            // At 16 pixels a star is mush: a single bright diamond reads as the coin's shine.
            p.FillPolygon([c + new Vector2(0, -inner * 0.55f), c + new Vector2(inner * 0.35f, 0), c + new Vector2(0, inner * 0.55f), c + new Vector2(-inner * 0.35f, 0)], StarLight);
        }
        return p.Finish();
    }

    // Each point of the star is two flat triangles, one towards the light and one away, as a raised low-poly star.
    static void Star(PixelPainter p, Vector2 c, float outer, float inner)
    {
        const int Points = 5;
        for (var i = 0; i < Points; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / Points;
            var tip = c + Direction(a) * outer;
            var left = c + Direction(a - MathF.PI / Points) * inner;
            var right = c + Direction(a + MathF.PI / Points) * inner;
            foreach (var side in new[] { left, right })
            {
                var normal = Vector2.Normalize((tip + side) * 0.5f - c);
                var facing = Vector2.Dot(normal, ToLight);
                p.FillPolygon([c, tip, side], Shade(StarDark, StarLight, 0.5f + 0.5f * facing));
            }
        }
    }

    static Vector2[] Ring(Vector2 c, float radius, float rotation)
    {
        var points = new Vector2[Sides];
        for (var i = 0; i < Sides; i++)
        {
            points[i] = c + Direction(rotation + i * MathF.Tau / Sides) * radius;
        }
        return points;
    }

    static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    // Flat shading in a few steps, as the scene's low-poly models show their faces.
    static Color Shade(Color dark, Color light, float t) => Color.Lerp(dark, light, MathF.Round(Math.Clamp(t, 0f, 1f) * 4f) / 4f);
}
