/*
 * Draws single props out of simple shapes into a caller's MeshBuilder; the lit parts of lamps,
 * towers and lava go into a second, glow builder. A prop sets the builder's colour before its
 * shapes and leaves the last one set, so callers that add shapes themselves must set their own.
 * Props that need turning or squashing put their matrix in front of the builder's transform and
 * restore it at the end. Nothing here is random: the same arguments give the same shapes.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;

namespace Squadforge.Game.Content.Places;

/// <summary>
/// Low-poly props added into one builder, so a whole place draws in a handful of meshes. Positions are on the
/// ground (y = 0 at the foot of the prop); <c>s</c> scales the prop.
/// </summary>
static class PropKit
{
    public static void Tree(MeshBuilder b, Vector3 at, float s, Color leaves)
    {
        b.Color = new Color(0.48f, 0.32f, 0.2f);
        // Shapes are placed by their centre, so a trunk 0.5 high sits at 0.25 to stand on the
        // ground. Its top ends inside the crown, which starts at 0.34.
        b.AddCylinder(at + new Vector3(0, 0.25f * s, 0), 0.07f * s, 0.05f * s, 0.5f * s, 7);
        b.Color = leaves;
        b.AddSphere(at + new Vector3(0, 0.7f * s, 0), 0.36f * s, 8, 5);
        b.Color = Shade(leaves, 1.12f);
        b.AddSphere(at + new Vector3(0.12f * s, 0.92f * s, -0.05f * s), 0.22f * s, 7, 4);
    }

    public static void Bush(MeshBuilder b, Vector3 at, float s, Color leaves)
    {
        b.Color = leaves;
        // The centre is lower than the radius, so the ball sinks 0.06 * s into the ground and
        // shows no gap beneath.
        b.AddSphere(at + new Vector3(0, 0.12f * s, 0), 0.18f * s, 7, 4);
        b.Color = Shade(leaves, 0.9f);
        b.AddSphere(at + new Vector3(0.16f * s, 0.09f * s, 0.04f * s), 0.13f * s, 6, 4);
    }

    public static void Flower(MeshBuilder b, Vector3 at, Color petal)
    {
        b.Color = new Color(0.3f, 0.6f, 0.25f);
        b.AddBox(at + new Vector3(0, 0.04f, 0), new Vector3(0.012f, 0.08f, 0.012f));
        b.Color = petal;
        // The blossom overlaps the top of the stalk by 0.005, so the two do not come apart.
        b.AddBox(at + new Vector3(0, 0.085f, 0), new Vector3(0.05f, 0.02f, 0.05f));
    }

    public static void Rock(MeshBuilder b, Vector3 at, float s, Color stone)
    {
        b.Color = stone;
        b.AddSphere(at + new Vector3(0, 0.08f * s, 0), 0.16f * s, 6, 3);
        b.Color = Shade(stone, 0.85f);
        b.AddSphere(at + new Vector3(0.14f * s, 0.05f * s, 0.06f * s), 0.1f * s, 5, 3);
    }

    public static void Fence(MeshBuilder b, Vector3 from, Vector3 to, Color wood)
    {
        var length = Vector3.Distance(from, to);
        // At least two posts keep the division by posts - 1 below from being by zero and put a
        // post at both ends. The meadow's fence of 7.2 gives 14 + 1 = 15 posts, about 0.51 apart.
        var posts = Math.Max(2, (int)(length / 0.5f) + 1);
        b.Color = wood;
        for (var i = 0; i < posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)(posts - 1));
            b.AddBox(p + new Vector3(0, 0.14f, 0), new Vector3(0.05f, 0.28f, 0.05f));
        }
        var mid = (from + to) / 2;
        var dir = to - from;
        var saved = b.Transform;
        // The rails are modelled along z around the origin, turned to the fence's heading and then
        // moved to its middle. Just the heading is applied, so both ends should have the same
        // height. The meadow's fence runs along x, which gives a turn of 90 degrees.
        b.Transform = Matrix4x4.CreateRotationY(MathF.Atan2(dir.X, dir.Z)) * Matrix4x4.CreateTranslation(mid) * saved;
        b.Color = Shade(wood, 1.1f);
        b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.025f, 0.04f, length));
        b.AddBox(new Vector3(0, 0.1f, 0), new Vector3(0.025f, 0.04f, length));
        b.Transform = saved;
    }

    public static void Cactus(MeshBuilder b, Vector3 at, float s)
    {
        var green = new Color(0.32f, 0.58f, 0.3f);
        b.Color = green;
        b.AddCapsule(at + new Vector3(0, 0.35f * s, 0), 0.08f * s, 0.7f * s, 8, 2);
        b.Color = Shade(green, 0.9f);
        b.AddCapsule(at + new Vector3(0.13f * s, 0.4f * s, 0), 0.05f * s, 0.26f * s, 7, 2);
        b.AddCapsule(at + new Vector3(-0.12f * s, 0.3f * s, 0), 0.045f * s, 0.2f * s, 7, 2);
        // Joins the right arm to the trunk: it spans 0.04 to 0.14 of s, from inside the trunk's
        // radius of 0.08 to past the arm's centre at 0.13.
        b.AddBox(at + new Vector3(0.09f * s, 0.3f * s, 0), new Vector3(0.1f, 0.05f, 0.05f) * s);
        b.AddBox(at + new Vector3(-0.08f * s, 0.22f * s, 0), new Vector3(0.09f, 0.045f, 0.045f) * s);
    }

    public static void Dune(MeshBuilder b, Vector3 at, float s, Color sand)
    {
        b.Color = sand;
        var saved = b.Transform;
        // The scale comes first so that it squashes the ball about its own centre and leaves the
        // position alone. With s = 1 the dune is 1.08 to each side, 0.6 deep each way and 0.21
        // high, its lower half under the ground.
        b.Transform = Matrix4x4.CreateScale(1.8f, 0.35f, 1f) * Matrix4x4.CreateTranslation(at) * saved;
        b.AddSphere(Vector3.Zero, 0.6f * s, 10, 5);
        b.Transform = saved;
    }

    public static void Pine(MeshBuilder b, Vector3 at, float s, bool snow)
    {
        b.Color = new Color(0.42f, 0.3f, 0.22f);
        b.AddCylinder(at + new Vector3(0, 0.12f * s, 0), 0.06f * s, 0.05f * s, 0.24f * s, 6);
        var green = new Color(0.2f, 0.45f, 0.35f);
        for (var i = 0; i < 3; i++)
        {
            // The cones are 0.38 high but 0.26 apart, so each overlaps the one below by 0.12 while
            // the radius falls from 0.36 to 0.27 and 0.18.
            var y = (0.3f + i * 0.26f) * s;
            var r = (0.36f - i * 0.09f) * s;
            b.Color = Shade(green, 1f + i * 0.06f);
            b.AddCylinder(at + new Vector3(0, y, 0), r, 0f, 0.38f * s, 8);
            if (snow)
            {
                b.Color = new Color(0.95f, 0.97f, 1f);
                // The cap ends at the same tip as its cone, 0.19 above y. At the cap's foot the
                // cone has narrowed to about 0.37 of r, so 0.45 of r keeps the snow outside the
                // green.
                b.AddCylinder(at + new Vector3(0, y + 0.12f * s, 0), r * 0.45f, 0f, 0.14f * s, 8);
            }
        }
    }

    public static void Snowman(MeshBuilder b, Vector3 at, float s)
    {
        b.Color = new Color(0.96f, 0.97f, 1f);
        b.AddSphere(at + new Vector3(0, 0.16f * s, 0), 0.17f * s, 10, 6);
        b.AddSphere(at + new Vector3(0, 0.42f * s, 0), 0.12f * s, 10, 6);
        b.Color = new Color(1f, 0.55f, 0.15f);
        var saved = b.Transform;
        // Lays the upright cone down so the nose points to -z. It runs from 0.08 to 0.18 in front
        // of the centre, so its base is hidden in the head of radius 0.12.
        b.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.43f * s, -0.13f * s)) * saved;
        b.AddCylinder(Vector3.Zero, 0.025f * s, 0f, 0.1f * s, 6);
        b.Transform = saved;
        b.Color = new Color(0.2f, 0.22f, 0.3f);
        b.AddCylinder(at + new Vector3(0, 0.56f * s, 0), 0.09f * s, 0.08f * s, 0.1f * s, 8);
        b.Color = new Color(0.85f, 0.2f, 0.25f);
        b.AddCylinder(at + new Vector3(0, 0.32f * s, 0), 0.11f * s, 0.11f * s, 0.04f * s, 8);
    }

    public static void IceBlock(MeshBuilder b, Vector3 at, float s)
    {
        b.Color = new Color(0.7f, 0.88f, 0.98f);
        b.AddBox(at + new Vector3(0, 0.12f * s, 0), new Vector3(0.3f, 0.24f, 0.26f) * s);
        b.Color = new Color(0.82f, 0.94f, 1f);
        // Rests exactly on the lower block, whose top is at 0.24, and stays within its outline
        // despite the shift.
        b.AddBox(at + new Vector3(0.05f * s, 0.3f * s, 0.02f * s), new Vector3(0.18f, 0.12f, 0.16f) * s);
    }

    /// <summary>
    /// The size is in world units and not a factor. The windows go on the -z wall, the one towards
    /// the near side of the place.
    /// </summary>
    public static void Building(MeshBuilder b, Vector3 at, Vector3 size, Color wall)
    {
        b.Color = wall;
        b.AddBox(at + new Vector3(0, size.Y / 2, 0), size);
        b.Color = Shade(wall, 0.75f);
        b.AddBox(at + new Vector3(0, size.Y + 0.04f, 0), new Vector3(size.X + 0.08f, 0.08f, size.Z + 0.08f));
        var window = new Color(0.55f, 0.75f, 0.9f);
        // Rounding down keeps the top row of windows 0.05 or more under the roof, and at least one
        // row is made for a low building. A height of 1.4 gives 3 floors.
        var floors = Math.Max(1, (int)(size.Y / 0.45f));
        var columns = Math.Max(1, (int)(size.X / 0.35f));
        for (var f = 0; f < floors; f++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Centres the columns in equal shares of the width: 1.2 gives 3 columns at -0.4, 0
                // and 0.4.
                var x = -size.X / 2 + (c + 0.5f) * size.X / columns;
                var y = 0.3f + f * 0.45f;
                // One diagonal in three gets the warm, lit colour, a pattern that needs no random
                // draw.
                b.Color = (f + c) % 3 == 0 ? new Color(1f, 0.88f, 0.55f) : window;
                b.AddBox(at + new Vector3(x, y, -size.Z / 2 - 0.005f), new Vector3(0.16f, 0.2f, 0.02f));
            }
        }
    }

    public static void Crate(MeshBuilder b, Vector3 at, float s)
    {
        b.Color = new Color(0.72f, 0.52f, 0.28f);
        b.AddBox(at + new Vector3(0, 0.14f * s, 0), new Vector3(0.28f, 0.28f, 0.28f) * s);
        b.Color = new Color(0.55f, 0.38f, 0.2f);
        // The bands are 0.02 * s larger than the box, so they stand out by 0.01 on the faces they
        // cross and do not share its plane.
        b.AddBox(at + new Vector3(0, 0.14f * s, 0), new Vector3(0.3f, 0.05f, 0.3f) * s);
        b.AddBox(at + new Vector3(0, 0.14f * s, 0), new Vector3(0.05f, 0.3f, 0.3f) * s);
    }

    public static void Barrier(MeshBuilder b, Vector3 at, float yawDegrees)
    {
        var saved = b.Transform;
        b.Transform = Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at) * saved;
        for (var i = 0; i < 4; i++)
        {
            b.Color = i % 2 == 0 ? new Color(0.95f, 0.5f, 0.12f) : new Color(0.96f, 0.96f, 0.94f);
            // Four stripes of 0.16 at a step of 0.16 join into one board from -0.32 to 0.32.
            b.AddBox(new Vector3(-0.24f + i * 0.16f, 0.2f, 0), new Vector3(0.16f, 0.08f, 0.04f));
        }
        b.Color = new Color(0.3f, 0.3f, 0.32f);
        b.AddBox(new Vector3(-0.28f, 0.1f, 0), new Vector3(0.04f, 0.2f, 0.12f));
        b.AddBox(new Vector3(0.28f, 0.1f, 0), new Vector3(0.04f, 0.2f, 0.12f));
        b.Transform = saved;
    }

    public static void LampPost(MeshBuilder b, MeshBuilder glow, Vector3 at, float s)
    {
        b.Color = new Color(0.25f, 0.27f, 0.3f);
        b.AddCylinder(at + new Vector3(0, 0.5f * s, 0), 0.025f * s, 0.02f * s, 1f * s, 6);
        b.AddBox(at + new Vector3(0, 1.0f * s, 0), new Vector3(0.12f, 0.03f, 0.12f) * s);
        glow.Color = new Color(1f, 0.9f, 0.6f);
        glow.AddSphere(at + new Vector3(0, 0.95f * s, 0), 0.05f * s, 8, 5);
    }

    public static void Volcano(MeshBuilder b, MeshBuilder glow, Vector3 at, float s)
    {
        b.Color = new Color(0.22f, 0.17f, 0.16f);
        b.AddCylinder(at + new Vector3(0, 0.8f * s, 0), 1.6f * s, 0.35f * s, 1.6f * s, 12);
        b.Color = new Color(0.3f, 0.22f, 0.2f);
        b.AddCylinder(at + new Vector3(0.4f * s, 0.4f * s, -0.3f * s), 0.9f * s, 0.4f * s, 0.8f * s, 10);
        glow.Color = new Color(1f, 0.42f, 0.1f);
        // The lava disc is narrower than the crater's rim (0.3 against 0.35) and rises 0.03 * s
        // above it, so it can be seen.
        glow.AddCylinder(at + new Vector3(0, 1.6f * s, 0), 0.3f * s, 0.22f * s, 0.06f * s, 10);
    }

    public static void LavaCrack(MeshBuilder glow, Vector3 from, Vector3 to, float width)
    {
        var mid = (from + to) / 2;
        var dir = to - from;
        var saved = glow.Transform;
        // The crack is a box along z, turned to the heading from start to end and centred between
        // them; its length is their distance.
        glow.Transform = Matrix4x4.CreateRotationY(MathF.Atan2(dir.X, dir.Z)) * Matrix4x4.CreateTranslation(mid) * saved;
        glow.Color = new Color(1f, 0.45f, 0.1f);
        glow.AddBox(new Vector3(0, 0.006f, 0), new Vector3(width, 0.012f, dir.Length()));
        glow.Transform = saved;
    }

    public static void Spire(MeshBuilder b, Vector3 at, float s, Color stone)
    {
        b.Color = stone;
        b.AddCylinder(at + new Vector3(0, 0.35f * s, 0), 0.2f * s, 0.04f * s, 0.7f * s, 6);
        b.Color = Shade(stone, 1.2f);
        b.AddCylinder(at + new Vector3(0.15f * s, 0.2f * s, 0.05f * s), 0.12f * s, 0.03f * s, 0.4f * s, 5);
    }

    public static void Bunker(MeshBuilder b, Vector3 at, float s)
    {
        var concrete = new Color(0.42f, 0.45f, 0.42f);
        b.Color = concrete;
        b.AddBox(at + new Vector3(0, 0.22f * s, 0), new Vector3(1.1f, 0.44f, 0.7f) * s);
        b.Color = Shade(concrete, 0.8f);
        b.AddBox(at + new Vector3(0, 0.47f * s, 0), new Vector3(1.2f, 0.06f, 0.8f) * s);
        b.Color = new Color(0.08f, 0.09f, 0.1f);
        // The slit is centred just outside the front wall at -0.35 and stands out by 0.015 * s, so
        // the wall does not hide it.
        b.AddBox(at + new Vector3(0, 0.3f * s, -0.355f * s), new Vector3(0.6f, 0.08f, 0.02f) * s);
    }

    public static void Sandbags(MeshBuilder b, Vector3 at, float yawDegrees)
    {
        var saved = b.Transform;
        b.Transform = Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at) * saved;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 4 - row; i++)
            {
                b.Color = (i + row) % 2 == 0 ? new Color(0.62f, 0.56f, 0.4f) : new Color(0.56f, 0.5f, 0.36f);
                // The upper row has one bag fewer and starts half a step (0.09) further in, so its
                // bags lie over the joints of the lower row.
                b.AddCapsule(new Vector3(-0.27f + row * 0.09f + i * 0.18f, 0.05f + row * 0.09f, 0), 0.05f, 0.18f, 6, 1);
            }
        }
        b.Transform = saved;
    }

    public static void Tower(MeshBuilder b, MeshBuilder glow, Vector3 at, float s)
    {
        b.Color = new Color(0.3f, 0.32f, 0.3f);
        foreach (var (x, z) in new[] { (-0.2f, -0.2f), (0.2f, -0.2f), (-0.2f, 0.2f), (0.2f, 0.2f) })
        {
            b.AddBox(at + new Vector3(x * s, 0.7f * s, z * s), new Vector3(0.05f, 1.4f, 0.05f) * s);
        }
        b.Color = new Color(0.36f, 0.38f, 0.34f);
        b.AddBox(at + new Vector3(0, 1.45f * s, 0), new Vector3(0.6f, 0.16f, 0.6f) * s);
        glow.Color = new Color(0.85f, 0.95f, 1f);
        // The lamp's lowest point, 1.53, meets the top of the platform, and it sits towards -z.
        glow.AddSphere(at + new Vector3(0, 1.62f * s, -0.15f * s), 0.09f * s, 8, 5);
    }

    /// <summary>
    /// Factors above 1 lighten and those below darken; alpha is kept. The clamp matters for pale
    /// colours: the snow's blue of 0.97 at a tone of 1.04 would be 1.009 and becomes 1.
    /// </summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
}
