/*
 * Builds one explosion as a tree: a flash mesh, a ground ring and three particle bursts, all
 * handed to the BlastEffect on the root. Both meshes have a basic radius of 1, so a scale factor
 * on their nodes equals the radius in world units. They are built once, on first use, and shared
 * by later blasts, while each blast gets its own materials. The bursts do not play on awake; they
 * have to be started through the references stored here.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;

namespace Squadforge.Game.Content.Effects;

/// <summary>The explosion of a nuke warhead; the blast sizes it to its own reach.</summary>
public static class NukeBlast
{
    public const string Path = PathDefine.NukeBlast;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateDetached("NukeBlast");
        var blast = root.AddComponent<BlastEffect>();

        var flash = root.CreateChild("Flash");
        flash.Node.LocalPosition = new Vector3(0, 0.1f, 0);
        blast.flash = Renderer(flash, SphereMesh.Value, "BlastFlash");

        var ring = root.CreateChild("Ring");
        ring.Node.LocalPosition = new Vector3(0, 0.03f, 0);
        blast.ring = Renderer(ring, RingMesh.Value, "BlastRing");

        // The three bursts differ by sign of gravity and by direction: the fireball spreads evenly
        // with no gravity, the smoke goes up and keeps rising on negative gravity, and the debris
        // is thrown up and falls back.
        blast.bursts.Add(Burst(root, "Fireball", 22, new FloatRange(0.25f, 0.45f), new FloatRange(0.8f, 2.2f), new FloatRange(0.14f, 0.26f),
            new Color(1f, 0.78f, 0.3f), new Color(1f, 0.3f, 0.05f, 0f), 0f, additive: true));
        blast.bursts.Add(Burst(root, "Smoke", 22, new FloatRange(1f, 1.6f), new FloatRange(0.25f, 0.8f), new FloatRange(0.26f, 0.44f),
            new Color(0.32f, 0.3f, 0.3f, 0.85f), new Color(0.5f, 0.48f, 0.46f, 0f), -0.12f, additive: false, upward: true));
        blast.bursts.Add(Burst(root, "Debris", 14, new FloatRange(0.5f, 0.8f), new FloatRange(1.6f, 3.2f), new FloatRange(0.04f, 0.08f),
            new Color(0.28f, 0.22f, 0.18f), new Color(0.2f, 0.16f, 0.14f, 0f), 1.6f, additive: false, upward: true));
        return root;
    }

    /// <summary>
    /// The flash: a faceted fireball of radius 1, white-hot on top and orange at its foot, with ten spikes of light
    /// thrust out from it, so even its first frame reads as a burst rather than a flat disc.
    /// </summary>
    static readonly Lazy<Mesh> SphereMesh = new(() =>
    {
        var b = new MeshBuilder("BlastFlash");
        var hot = new Color(1f, 1f, 0.86f);
        var warm = new Color(1f, 0.78f, 0.3f);
        var foot = new Color(1f, 0.45f, 0.12f);
        const int segments = 12;
        const int rings = 7;
        // A point on the unit sphere: j runs from the top pole (0) to the bottom pole (7), i
        // around the vertical axis. Column 12 comes back to column 0, which closes the ball
        // without a special case.
        Vector3 At(int i, int j)
        {
            var theta = j * MathF.PI / rings;
            var phi = i * MathF.Tau / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        // In the first and last bands two corners of each quad meet at the pole, so those facets
        // are really triangles.
        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                // Height of the band's middle, from 1 at the top to -1 at the foot. Band 0 gives
                // about 0.97, nearly full hot; band 3 lies on the equator and gives about 0, plain
                // warm; band 6 gives about -0.97, nearly full foot colour.
                var up = MathF.Cos((j + 0.5f) * MathF.PI / rings);
                // Every other facet a shade warmer: the low-poly ball shows its shape under the unlit flash.
                var c = up > 0 ? Color.Lerp(warm, hot, up) : Color.Lerp(warm, foot, -up);
                b.Color = (i + j) % 2 == 0 ? c : Color.Lerp(c, foot, 0.2f);
                b.AddQuad(At(i, j), At(i + 1, j), At(i + 1, j + 1), At(i, j + 1));
            }
        }
        var saved = b.Transform;
        for (var k = 0; k < 10; k++)
        {
            // Even spikes are long and lean far out (1.2 rad from upright, about 69 degrees); odd
            // ones are shorter and steeper (0.75 rad, about 43 degrees) and turned an extra 0.2
            // rad, so the spacing looks uneven.
            var yaw = k * MathF.Tau / 10 + (k % 2) * 0.2f;
            var tilt = k % 2 == 0 ? 1.2f : 0.75f;
            var length = k % 2 == 0 ? 1f : 0.7f;
            // The leftmost matrix applies first: push the spike out along +y, tilt it, then turn
            // it about the vertical. The cone is centred on its origin, so the offset of 0.9 +
            // length / 2 puts its base at 0.9, just inside the ball, and its tip at 1.9 or 1.6.
            // Another order would swing the spikes off the centre.
            b.Transform = Matrix4x4.CreateTranslation(0, 0.9f + length / 2, 0) * Matrix4x4.CreateRotationZ(-tilt) * Matrix4x4.CreateRotationY(yaw) * saved;
            b.Color = k % 2 == 0 ? hot : warm;
            b.AddCylinder(Vector3.Zero, 0.2f, 0f, length, 5);
        }
        b.Transform = saved;
        return b.ToMesh();
    });

    /// <summary>A flat ring of radius 1 lying on the ground, its band a sixth of the radius.</summary>
    static readonly Lazy<Mesh> RingMesh = new(() =>
    {
        var b = new MeshBuilder("BlastRing");
        const int segments = 40;
        for (var i = 0; i < segments; i++)
        {
            // Each segment covers 9 degrees and ends at the angle where the next begins, so the
            // band has no gaps.
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            Vector3 P(float a, float r) => new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            b.AddQuad(P(a0, 0.84f), P(a1, 0.84f), P(a1, 1f), P(a0, 1f));
        }
        return b.ToMesh();
    });

    static MeshRenderer Renderer(SceneObject go, Mesh mesh, string name)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material for each call, so tinting or fading one blast's flash or ring leaves
        // other blasts alone.
        r.SharedMaterial = new Material(Color.White, name) { Unlit = true };
        r.CastShadows = false;
        return r;
    }

    static ParticleSystem Burst(SceneObject root, string name, int count, FloatRange life, FloatRange speed, FloatRange size,
        Color start, Color end, float gravity, bool additive, bool upward = false)
    {
        var go = root.CreateChild(name);
        go.Node.LocalPosition = new Vector3(0, 0.08f, 0);
        if (upward)
        {
            // Turns the node's forward axis to point straight up, since the cone emits along it.
            go.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        }
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = life.Max;
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = start;
        ps.ColorOverLifetime = Gradient.Between(start, end);
        // Upward with negative gravity picks out the smoke: its puffs swell from 0.7 to 1.6 of
        // their size and are slowed more, while fireball and debris shrink to 0.4. The same test
        // narrows the smoke's cone to 35 degrees below.
        ps.SizeOverLifetime = upward && gravity < 0 ? Curve.Linear(0.7f, 1.6f) : Curve.Linear(1f, 0.4f);
        ps.GravityModifier = gravity;
        ps.Drag = upward && gravity < 0 ? 1.5f : 0.4f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = upward
            ? new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = gravity < 0 ? 35f : 55f, Radius = 0.25f }
            : new ParticleShape { Kind = ParticleShapeKind.Sphere, Radius = 0.15f };
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Additive = additive;
        return ps;
    }
}
