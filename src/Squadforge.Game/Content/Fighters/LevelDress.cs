using System.Numerics;
using Squadforge.Engine.Rendering;

namespace Squadforge.Game.Content.Fighters;

/// <summary>
/// What a fighter of each level wears on its torso and head. The weapon tier shows in its colour and kit: a band
/// on the cap (pistols), shoulder pads (rifles), a helmet in the tier colour (snipers), an armour vest (shotguns),
/// a visor and crest (nukes). The step inside the tier adds one mark each: chevrons on the back and chest and
/// studs along the crown, so the board seen from behind tells every level apart; the pistol levels also carry
/// more kit per step.
/// </summary>
public static class LevelDress
{
    static readonly Color White = new(1f, 1f, 1f);

    /// <summary>The torso on the spine bone for a fighter of <paramref name="level"/>.</summary>
    public static Mesh Torso(FighterLook look, int level)
    {
        var tier = UnitTier.Of(level);
        var tierColour = UnitTier.Colour(level);
        var b = new MeshBuilder("Torso" + level);
        b.Color = look.Uniform;
        b.AddBox(new Vector3(0, 0.115f, 0), new Vector3(0.21f, 0.21f, 0.14f));
        b.Color = Places.PropKit.Shade(look.Uniform, 0.86f);
        b.AddBox(new Vector3(0, 0.225f, 0), new Vector3(0.17f, 0.03f, 0.11f));
        b.Color = look.Boots;
        b.AddBox(new Vector3(0, 0.01f, 0), new Vector3(0.215f, 0.028f, 0.145f));
        var vest = tier >= 3;
        if (vest)
        {
            b.Color = tierColour;
            b.AddBox(new Vector3(0, 0.125f, 0), new Vector3(0.225f, 0.15f, 0.158f));
            b.Color = Places.PropKit.Shade(tierColour, 0.7f);
            b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.228f, 0.016f, 0.16f));
        }
        else
        {
            b.Color = look.HeadgearBand;
            b.AddBox(new Vector3(0.05f, 0.16f, 0.071f), new Vector3(0.04f, 0.03f, 0.01f));
        }
        if (tier is 1 or 2 or 4)
        {
            b.Color = tierColour;
            b.AddBox(new Vector3(-0.118f, 0.212f, 0), new Vector3(0.075f, 0.04f, 0.13f));
            b.AddBox(new Vector3(0.118f, 0.212f, 0), new Vector3(0.075f, 0.04f, 0.13f));
        }
        var surface = vest ? 0.08f : 0.071f;
        var mark = vest ? UnitTier.MarkColour(level) : White;
        // The pistol levels carry more kit each step, so their outlines differ seen from any side: a pack, then a
        // bedroll on it, then a radio aerial over the head. The back chevrons move onto the pack.
        var back = tier == 0 && UnitTier.Step(level) > 0 ? Pack(b, look, UnitTier.Step(level)) : -surface;
        Chevrons(b, UnitTier.Marks(level), back, mark);
        Chevrons(b, UnitTier.Marks(level), surface, mark);
        return b.ToMesh();
    }

    /// <summary>The pistol levels' pack for <paramref name="step"/> 1 to 3; returns where its back face stands.</summary>
    static float Pack(MeshBuilder b, FighterLook look, int step)
    {
        const float depth = 0.075f;
        const float z = -0.07f - depth / 2;
        var canvas = new Color(0.74f, 0.64f, 0.42f);
        b.Color = canvas;
        b.AddBox(new Vector3(0, 0.12f, z), new Vector3(0.17f, 0.17f, depth));
        b.Color = Places.PropKit.Shade(canvas, 0.75f);
        b.AddBox(new Vector3(0, 0.17f, z - depth / 2 - 0.004f), new Vector3(0.15f, 0.05f, 0.012f));
        if (step >= 2)
        {
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.235f, z + 0.005f) * saved;
            b.Color = new Color(0.7f, 0.22f, 0.16f);
            b.AddCylinder(Vector3.Zero, 0.045f, 0.045f, 0.2f, 10);
            b.Transform = saved;
        }
        if (step >= 3)
        {
            // The aerial leans out past the badge over the head, so it shows from behind and from the front.
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateTranslation(0, 0.24f, 0) * Matrix4x4.CreateRotationZ(-0.45f) * Matrix4x4.CreateTranslation(0.06f, 0.16f, z - 0.01f) * saved;
            b.Color = new Color(0.16f, 0.17f, 0.2f);
            b.AddBox(Vector3.Zero, new Vector3(0.016f, 0.48f, 0.016f));
            b.Color = new Color(1f, 0.3f, 0.2f);
            b.AddSphere(new Vector3(0, 0.25f, 0), 0.03f, 8, 5);
            b.Transform = saved;
        }
        return z - depth / 2 - 0.012f;
    }

    /// <summary>The head on the head bone: face, then the headgear of the tier with the level's studs on top.</summary>
    public static Mesh Head(FighterLook look, int level)
    {
        var tier = UnitTier.Of(level);
        var tierColour = UnitTier.Colour(level);
        var centre = new Vector3(0, 0.13f, 0);
        var b = new MeshBuilder("Head" + level);
        b.Color = look.Skin;
        b.AddSphere(centre, 0.14f, 12, 8);
        b.Color = new Color(0.12f, 0.12f, 0.16f);
        b.AddBox(centre + new Vector3(-0.048f, 0.005f, 0.128f), new Vector3(0.026f, 0.036f, 0.02f));
        b.AddBox(centre + new Vector3(0.048f, 0.005f, 0.128f), new Vector3(0.026f, 0.036f, 0.02f));
        b.Color = new Color(0.95f, 0.55f, 0.5f);
        b.AddBox(centre + new Vector3(-0.085f, -0.035f, 0.11f), new Vector3(0.03f, 0.015f, 0.01f));
        b.AddBox(centre + new Vector3(0.085f, -0.035f, 0.11f), new Vector3(0.03f, 0.015f, 0.01f));

        var helmet = look.Helmet || tier >= 2;
        var dome = tier >= 2 ? tierColour : look.Headgear;
        var band = tier >= 2 ? look.Headgear : tierColour;
        float top;
        if (helmet)
        {
            Squashed(b, centre + new Vector3(0, 0.05f, -0.005f), 0.158f, 0.72f, dome);
            b.Color = band;
            b.AddCylinder(centre + new Vector3(0, 0.035f, -0.005f), 0.163f, 0.161f, 0.04f, 12);
            b.Color = Places.PropKit.Shade(dome, 0.8f);
            b.AddBox(centre + new Vector3(0, 0.02f, 0.15f), new Vector3(0.2f, 0.02f, 0.04f));
            top = centre.Y + 0.05f + 0.158f * 0.72f;
        }
        else
        {
            Squashed(b, centre + new Vector3(0, 0.075f, -0.01f), 0.148f, 0.55f, dome);
            b.Color = band;
            b.AddCylinder(centre + new Vector3(0, 0.06f, -0.01f), 0.152f, 0.15f, 0.035f, 12);
            b.Color = Places.PropKit.Shade(dome, 0.82f);
            b.AddBox(centre + new Vector3(0, 0.07f, 0.14f), new Vector3(0.16f, 0.018f, 0.09f));
            top = centre.Y + 0.075f + 0.148f * 0.55f;
        }
        if (tier == 4)
        {
            b.Color = new Color(0.1f, 0.16f, 0.26f);
            b.AddBox(centre + new Vector3(0, 0.0f, 0.138f), new Vector3(0.2f, 0.05f, 0.03f));
            b.Color = new Color(0.55f, 0.85f, 1f);
            b.AddBox(centre + new Vector3(-0.05f, 0.008f, 0.152f), new Vector3(0.05f, 0.012f, 0.006f));
            b.Color = look.Headgear;
            b.AddBox(new Vector3(0, top + 0.012f, -0.02f), new Vector3(0.028f, 0.05f, 0.2f));
        }
        Studs(b, UnitTier.Marks(level), top, tier >= 2 ? UnitTier.MarkColour(level) : White, tier == 4);
        return b.ToMesh();
    }

    static void Squashed(MeshBuilder b, Vector3 at, float radius, float squash, Color colour)
    {
        var saved = b.Transform;
        b.Transform = Matrix4x4.CreateScale(1f, squash, 1f) * Matrix4x4.CreateTranslation(at) * saved;
        b.Color = colour;
        b.AddSphere(Vector3.Zero, radius, 12, 6);
        b.Transform = saved;
    }

    /// <summary>Downward chevrons stacked on the back (negative <paramref name="z"/>) or the chest.</summary>
    static void Chevrons(MeshBuilder b, int count, float z, Color colour)
    {
        var saved = b.Transform;
        b.Color = colour;
        for (var i = 0; i < count; i++)
        {
            var y = 0.19f - i * 0.046f;
            foreach (var side in new[] { -1f, 1f })
            {
                b.Transform = Matrix4x4.CreateRotationZ(side * 0.55f) * Matrix4x4.CreateTranslation(side * 0.04f, y, z) * saved;
                b.AddBox(Vector3.Zero, new Vector3(0.095f, 0.026f, 0.012f));
            }
        }
        b.Transform = saved;
    }

    /// <summary>Studs in a row over the crown, front to back; beside the crest on the nuke helmet.</summary>
    static void Studs(MeshBuilder b, int count, float top, Color colour, bool crest)
    {
        b.Color = colour;
        var x = crest ? 0.05f : 0f;
        for (var i = 0; i < count; i++)
        {
            var z = 0.075f - i * 0.052f;
            var drop = 0.004f + 2.4f * z * z;
            foreach (var sx in crest ? new[] { -x, x } : new[] { 0f })
            {
                b.AddSphere(new Vector3(sx, top - drop - (crest ? 0.012f : 0f), z - 0.01f), 0.03f, 8, 5);
            }
        }
    }
}
