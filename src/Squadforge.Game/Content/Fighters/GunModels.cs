/*
 * Builds the guns fighters carry out of boxes, cylinders and spheres, sized in code. Callers
 * normally go through Model, which picks a lazy entry; its first use runs Make, which joins the
 * body and muzzle from Build with the separate warhead mesh and glow material that only the top
 * tier has. Build sends the level to one of five shape methods, each of which adds parts to the
 * MeshBuilder it is given and returns the muzzle point. The builder's Color and Transform are
 * running state that applies to the parts added next, so the order of statements in the shape
 * methods matters.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;

namespace Squadforge.Game.Content.Fighters;

/// <summary>
/// The twenty guns, one per unit level, in five tiers of four: pistols, rifles, snipers, shotguns and the
/// nuke launchers. Within a tier each level is a little bigger and wears one more accent colour. A gun is
/// modelled with its grip at the origin and its barrel along +Z.
/// </summary>
public static class GunModels
{
    public const int Levels = 20;

    /// <summary>
    /// AccentBands indexes this by step number, so it must have an entry for the highest step, 3.
    /// </summary>
    static readonly Color[] Accents =
    [
        new(0.55f, 0.57f, 0.6f),
        new(0.86f, 0.24f, 0.2f),
        new(0.18f, 0.72f, 0.78f),
        new(1f, 0.78f, 0.2f),
    ];

    /// <summary>The kind of gun a level carries: 0 pistol, 1 rifle, 2 sniper, 3 shotgun, 4 nuke launcher.</summary>
    public static int Tier(int level) => UnitTier.Of(level);

    /// <summary>Position inside its tier, 0 to 3.</summary>
    public static int Step(int level) => UnitTier.Step(level);

    /// <summary>Size factor of a gun: grows a tenth per step inside its tier.</summary>
    public static float Growth(int level) => 1f + 0.1f * Step(level);

    /// <summary>
    /// Entry i holds level i + 1. Each Lazy runs Make on first access and then hands out the same
    /// instance, so a change to a returned mesh or material shows on every fighter with that
    /// level's gun.
    /// </summary>
    static readonly Lazy<GunModel>[] Models = [.. Enumerable.Range(1, Levels).Select(static level => new Lazy<GunModel>(() => Make(level)))];

    /// <summary>The gun of <paramref name="level"/> (1 to 20), made once per process and shared by every fighter that carries it.</summary>
    public static GunModel Model(int level) => Models[Math.Clamp(level, 1, Levels) - 1].Value;

    /// <summary>
    /// Warhead fields are either both set or both null: Warhead gives null below the nuke tier, and
    /// that decides which form is returned.
    /// </summary>
    static GunModel Make(int level)
    {
        var (mesh, muzzle) = Build(level);
        if (Warhead(level) is not { } warhead)
        {
            return new GunModel(mesh, muzzle, null, null);
        }
        // The warhead's hue lives here and not in its mesh, whose vertices are white. Emission is
        // the glow at 70%, so step 1 with (1, 0.85, 0.25) emits (0.7, 0.595, 0.175).
        var glow = WarheadGlow(level);
        return new GunModel(mesh, muzzle, warhead.Mesh, new Material(glow, "Warhead") { Emission = glow * new Color(0.7f, 0.7f, 0.7f, 1f) });
    }

    /// <summary>The gun's body as one vertex-coloured mesh, and where its muzzle is.</summary>
    public static (Mesh Mesh, Vector3 Muzzle) Build(int level)
    {
        var b = new MeshBuilder("Gun" + level);
        var s = Growth(level);
        var step = Step(level);
        // The chosen method both fills the builder and returns the muzzle, so this must run before
        // ToMesh.
        Vector3 muzzle = Tier(level) switch
        {
            0 => Pistol(b, s, step),
            1 => Rifle(b, s, step),
            2 => Sniper(b, s, step),
            3 => Shotgun(b, s, step),
            _ => Launcher(b, s, step),
        };
        return (b.ToMesh(), muzzle);
    }

    /// <summary>The glowing warhead of a launcher (nuke tier only), with its centre.</summary>
    public static (Mesh Mesh, Vector3 Centre)? Warhead(int level)
    {
        if (Tier(level) != 4)
        {
            return null;
        }
        var s = Growth(level);
        // Has to equal the tube length in Launcher, because the centre below is placed from it.
        var length = 0.3f * s;
        var b = new MeshBuilder("Warhead" + level);
        // Height 0.03 is the axis of the launcher's tube. At step 0 the length is 0.3, so the
        // centre is 0.165 + 0.045 = 0.21, just at the tube's mouth, and half of the 0.07 long cone
        // sticks out.
        var centre = new Vector3(0, 0.03f, length * 0.55f + 0.045f);
        b.Color = Color.White;
        Along(b, centre, 0.038f * s, 0.012f * s, 0.07f * s);
        b.AddSphere(centre - new Vector3(0, 0, 0.02f * s), 0.036f * s, 10, 6);
        return (b.ToMesh(), centre);
    }

    /// <summary>The colour a warhead glows with: hotter with each step.</summary>
    public static Color WarheadGlow(int level) => Step(level) switch
    {
        0 => new Color(0.45f, 1f, 0.35f),
        1 => new Color(1f, 0.85f, 0.25f),
        2 => new Color(1f, 0.5f, 0.15f),
        _ => new Color(1f, 0.25f, 0.55f),
    };

    static Vector3 Pistol(MeshBuilder b, float s, int step)
    {
        var metal = new Color(0.6f, 0.62f, 0.66f);
        var dark = new Color(0.22f, 0.23f, 0.26f);
        b.Color = dark;
        // Only the size grows with s; the centre stays put, so bigger pistols keep their grip at
        // the same spot by the origin.
        b.AddBox(new Vector3(0, -0.035f, -0.01f), new Vector3(0.03f, 0.07f, 0.035f) * s);
        b.Color = metal;
        var length = 0.12f * s;
        b.AddBox(new Vector3(0, 0.012f, length * 0.35f), new Vector3(0.034f * s, 0.036f * s, length));
        b.Color = dark;
        Along(b, new Vector3(0, 0.012f, length * 0.85f + 0.01f), 0.009f * s, 0.009f * s, 0.03f * s);
        AccentBands(b, step, new Vector3(0, 0.012f, length * 0.1f), new Vector3(0.038f * s, 0.04f * s, 0.012f), 0.018f);
        // The slide is centred at 0.35 of its length, so its front is at 0.85. At step 0 that is
        // 0.102, and the muzzle at 0.127 meets the end of the barrel stub.
        return new Vector3(0, 0.012f, length * 0.85f + 0.025f * s);
    }

    static Vector3 Rifle(MeshBuilder b, float s, int step)
    {
        var body = new Color(0.34f, 0.4f, 0.3f);
        var dark = new Color(0.18f, 0.19f, 0.2f);
        b.Color = dark;
        b.AddBox(new Vector3(0, -0.035f, 0), new Vector3(0.028f, 0.06f, 0.03f) * s);
        b.Color = body;
        var length = 0.2f * s;
        b.AddBox(new Vector3(0, 0.01f, length * 0.25f), new Vector3(0.04f * s, 0.05f * s, length));
        b.AddBox(new Vector3(0, -0.005f, -0.1f * s), new Vector3(0.034f * s, 0.06f * s, 0.09f * s));
        b.Color = dark;
        b.AddBox(new Vector3(0, -0.05f * s, length * 0.28f), new Vector3(0.026f * s, 0.07f * s, 0.035f * s));
        var barrel = 0.11f * s;
        // Starts at the body's front face, 0.25 + 0.5 = 0.75 of its length. At step 0 the barrel
        // runs from 0.15 to 0.26, and the muzzle returned below lies 0.01 beyond it.
        Along(b, new Vector3(0, 0.015f, length * 0.75f + barrel * 0.5f), 0.01f * s, 0.01f * s, barrel);
        AccentBands(b, step, new Vector3(0, 0.01f, length * 0.5f), new Vector3(0.044f * s, 0.054f * s, 0.014f), 0.024f);
        return new Vector3(0, 0.015f, length * 0.75f + barrel + 0.01f);
    }

    static Vector3 Sniper(MeshBuilder b, float s, int step)
    {
        var body = new Color(0.52f, 0.44f, 0.32f);
        var dark = new Color(0.15f, 0.15f, 0.17f);
        b.Color = dark;
        b.AddBox(new Vector3(0, -0.035f, 0), new Vector3(0.026f, 0.06f, 0.03f) * s);
        b.Color = body;
        var length = 0.2f * s;
        b.AddBox(new Vector3(0, 0.008f, length * 0.2f), new Vector3(0.036f * s, 0.042f * s, length));
        b.AddBox(new Vector3(0, -0.01f, -0.11f * s), new Vector3(0.03f * s, 0.065f * s, 0.1f * s));
        b.Color = dark;
        var barrel = 0.26f * s;
        Along(b, new Vector3(0, 0.014f, length * 0.7f + barrel * 0.5f), 0.008f * s, 0.007f * s, barrel);
        Along(b, new Vector3(0, 0.05f * s, length * 0.25f), 0.016f * s, 0.016f * s, 0.11f * s);
        b.Color = new Color(0.35f, 0.75f, 1f);
        // The lens is a thin disc centred just past the scope's front end, which is 0.055 * s from
        // the scope's centre, so it shows instead of being buried inside.
        Along(b, new Vector3(0, 0.05f * s, length * 0.25f + 0.056f * s), 0.012f * s, 0.012f * s, 0.004f);
        AccentBands(b, step, new Vector3(0, 0.008f, length * 0.55f), new Vector3(0.04f * s, 0.046f * s, 0.012f), 0.022f);
        return new Vector3(0, 0.014f, length * 0.7f + barrel + 0.01f);
    }

    static Vector3 Shotgun(MeshBuilder b, float s, int step)
    {
        var wood = new Color(0.55f, 0.33f, 0.18f);
        var steel = new Color(0.3f, 0.31f, 0.34f);
        b.Color = wood;
        b.AddBox(new Vector3(0, -0.03f, -0.09f * s), new Vector3(0.04f * s, 0.07f * s, 0.12f * s));
        b.Color = steel;
        b.AddBox(new Vector3(0, 0.005f, 0.01f), new Vector3(0.05f * s, 0.05f * s, 0.07f * s));
        var barrel = 0.22f * s;
        var r = 0.018f * s;
        // Offsetting each barrel by its own radius makes the two touch along the middle, and the
        // single muzzle sits between them at x = 0.
        Along(b, new Vector3(-r, 0.012f, 0.04f * s + barrel * 0.5f), r, r, barrel);
        Along(b, new Vector3(r, 0.012f, 0.04f * s + barrel * 0.5f), r, r, barrel);
        b.Color = wood;
        b.AddBox(new Vector3(0, -0.016f, 0.04f * s + barrel * 0.45f), new Vector3(0.05f * s, 0.026f * s, 0.07f * s));
        // Wide enough to wrap both barrels. At step 3 the third band ends near 0.335, just short
        // of the barrels' end at 0.338; a larger gap would push it off.
        AccentBands(b, step, new Vector3(0, 0.012f, 0.04f * s + barrel * 0.8f), new Vector3(0.082f * s, 0.044f * s, 0.012f), 0.024f);
        return new Vector3(0, 0.012f, 0.04f * s + barrel + 0.01f);
    }

    static Vector3 Launcher(MeshBuilder b, float s, int step)
    {
        var tube = new Color(0.3f, 0.38f, 0.26f);
        var dark = new Color(0.16f, 0.17f, 0.18f);
        var length = 0.3f * s;
        b.Color = tube;
        Along(b, new Vector3(0, 0.03f, length * 0.2f), 0.042f * s, 0.042f * s, length);
        b.Color = dark;
        Along(b, new Vector3(0, 0.03f, length * 0.2f - length * 0.5f - 0.01f), 0.048f * s, 0.036f * s, 0.03f * s);
        b.AddBox(new Vector3(0, -0.035f, 0), new Vector3(0.026f, 0.07f, 0.03f) * s);
        b.AddBox(new Vector3(0, -0.03f, length * 0.3f), new Vector3(0.022f, 0.06f, 0.026f) * s);
        b.AddBox(new Vector3(0.05f * s, 0.05f, length * 0.05f), new Vector3(0.02f, 0.03f, 0.06f) * s);
        AccentBands(b, step, new Vector3(0, 0.03f, length * 0.35f), new Vector3(0.09f * s, 0.09f * s, 0.016f), 0.03f);
        // Measured to clear the warhead, not the tube: at step 0 it is 0.255, while the cone's tip
        // is at 0.245.
        return new Vector3(0, 0.03f, length * 0.55f + 0.09f * s);
    }

    /// <summary>A cylinder along +Z (the builder's cylinders stand along Y).</summary>
    static void Along(MeshBuilder b, Vector3 centre, float backRadius, float frontRadius, float length)
    {
        var saved = b.Transform;
        // Vectors multiply from the left, so the cylinder is turned first, then moved, then put
        // through the caller's transform. Moving first would turn the centre too: (0, 0.03, 0.2)
        // would land at (0, -0.2, 0.03).
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre) * saved;
        b.AddCylinder(Vector3.Zero, backRadius, frontRadius, length, 10);
        // Without this, the parts added afterwards would be turned and shifted as well.
        b.Transform = saved;
    }

    /// <summary>One coloured band per step inside the tier, from the plain first gun to the three-band fourth.</summary>
    static void AccentBands(MeshBuilder b, int step, Vector3 first, Vector3 size, float gap)
    {
        // Step 0 adds nothing; step 2 puts Accents[1] at first and Accents[2] one gap further
        // forward. The builder is left on the last accent colour, so the shape methods add their
        // bands last.
        for (var i = 1; i <= step; i++)
        {
            b.Color = Accents[i];
            b.AddBox(first + new Vector3(0, 0, (i - 1) * gap), size);
        }
    }
}

