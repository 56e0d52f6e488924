/*
 * Assembles the explosion as a detached root whose BlastEffect holds references to the parts: a
 * flash sphere, a ground ring and three particle bursts. Renderer and Burst create the parts,
 * while Build names and positions them and hands them to the component. The two meshes are made
 * once on first use and shared by later blasts, but each blast gets its own materials. Nothing is
 * started here; the bursts have PlayOnAwake off.
 */
using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Framework;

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

        blast.bursts.Add(Burst(root, "Fireball", 22, new FloatRange(0.25f, 0.45f), new FloatRange(0.8f, 2.2f), new FloatRange(0.14f, 0.26f),
            new Color(1f, 0.78f, 0.3f), new Color(1f, 0.3f, 0.05f, 0f), 0f, additive: true));
        blast.bursts.Add(Burst(root, "Smoke", 22, new FloatRange(1f, 1.6f), new FloatRange(0.25f, 0.8f), new FloatRange(0.26f, 0.44f),
            new Color(0.32f, 0.3f, 0.3f, 0.85f), new Color(0.5f, 0.48f, 0.46f, 0f), -0.12f, additive: false, upward: true));
        // Positive gravity pulls the debris back down, whereas the smoke above has -0.12 and keeps
        // rising. The sign also selects the shape, drag and size curve inside Burst.
        blast.bursts.Add(Burst(root, "Debris", 14, new FloatRange(0.5f, 0.8f), new FloatRange(1.6f, 3.2f), new FloatRange(0.04f, 0.08f),
            new Color(0.28f, 0.22f, 0.18f), new Color(0.2f, 0.16f, 0.14f, 0f), 1.6f, additive: false, upward: true));
        return root;
    }

    static readonly Lazy<Mesh> SphereMesh = new(() =>
    {
        var b = new MeshBuilder("BlastFlash");
        // Radius 1, like the ring's outer edge, so a node's scale is directly the radius of the
        // part in its parent's units.
        b.AddSphere(Vector3.Zero, 1f, 14, 8);
        return b.ToMesh();
    });

    /// <summary>A flat ring of radius 1 lying on the ground, its band a sixth of the radius.</summary>
    static readonly Lazy<Mesh> RingMesh = new(() =>
    {
        var b = new MeshBuilder("BlastRing");
        const int segments = 40;
        for (var i = 0; i < segments; i++)
        {
            // Each of the 40 segments covers 9 degrees and starts at the angle where the one
            // before ended; the last ends at a full turn and closes the ring.
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            Vector3 P(float a, float r) => new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            // The corners run along the inner edge and back along the outer one, which gives a
            // right-handed normal pointing up. Reversing them would turn the ring's face to the
            // ground.
            b.AddQuad(P(a0, 0.84f), P(a1, 0.84f), P(a1, 1f), P(a0, 1f));
        }
        return b.ToMesh();
    });

    static MeshRenderer Renderer(SceneObject go, Mesh mesh, string name)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material per call lets one blast's flash or ring change colour without touching
        // another's.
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
            // A quarter turn of -90 degrees about X takes the node's forward axis, +Z, to +Y, so
            // the cone opens upwards.
            go.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        }
        var ps = go.AddComponent<ParticleSystem>();
        // The burst fires at time zero, so the longest possible lifetime is also when the last
        // particle is gone: 1.6 s for the smoke.
        ps.Duration = life.Max;
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = start;
        ps.ColorOverLifetime = Gradient.Between(start, end);
        // Rising with negative gravity means smoke: it swells from 0.7 to 1.6 of its size, while
        // fireball and debris shrink to 0.4. The same test gives smoke the stronger drag, so it
        // slows and hangs.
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
