/*
 * Adds three looping effects to the demo: sparks thrown up in a cone, sparks spreading from a
 * small circle, and a bright ball that circles with a ribbon behind it. Build sets values on
 * components and returns; the particle systems, DemoOrbit and the trail do the moving afterwards.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Demo;

/// <summary>A burst of red-orange sparks with gravity every second, and a comet with a trail flying in a circle.</summary>
static class DemoEffects
{
    public static void Build(Scene scene)
    {
        var fx = new SceneObject("Hit Burst");
        fx.Node.Position = new Vector3(0.9f, 0.4f, 2.4f);
        fx.Node.Rotation = MathUtil.LookRotation(Vector3.UnitY);
        var ps = fx.AddComponent<ParticleSystem>();
        // The cycle length sets the pace of the bursts. A spark lives at most 0.9 seconds, less
        // than the 1.2-second cycle, so one burst has died out before the next begins.
        ps.Duration = 1.2f;
        ps.Looping = true;
        ps.Bursts.Add(new ParticleBurst(0, 40));
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSpeed = new FloatRange(1.5f, 3.2f);
        ps.StartSize = new FloatRange(0.12f, 0.22f);
        ps.GravityModifier = 0.6f;
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 40, Radius = 0.05f };
        ps.StartColor = new Color(1f, 0.55f, 0.2f);
        // The last key has alpha 0, so a spark fades out over the last 40% of its life instead of
        // vanishing at full colour.
        ps.ColorOverLifetime = new Gradient((0, Color.White), (0.6f, new Color(1f, 0.4f, 0.2f)), (1, new Color(0.8f, 0.1f, 0.05f, 0)));
        ps.SizeOverLifetime = Curve.Linear(1f, 0.3f);

        var ring = new SceneObject("Merge Sparks");
        ring.Node.Position = new Vector3(-0.8f, 0.3f, 1.4f);
        ring.Node.Rotation = MathUtil.LookRotation(Vector3.UnitY);
        var sparks = ring.AddComponent<ParticleSystem>();
        sparks.Duration = 1.5f;
        sparks.Looping = true;
        sparks.Bursts.Add(new ParticleBurst(0.2f, 30));
        sparks.Shape = new ParticleShape { Kind = ParticleShapeKind.Circle, Radius = 0.15f };
        sparks.StartSpeed = 1.2f;
        sparks.StartLifetime = 0.6f;
        sparks.StartSize = 0.12f;
        sparks.Drag = 2f;
        sparks.Additive = true;
        sparks.StartColor = new Color(1f, 0.9f, 0.45f);
        sparks.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0));

        var comet = new SceneObject("Comet");
        var orbit = comet.AddComponent<DemoOrbit>();
        orbit.Center = new Vector3(0, 1.3f, 3.8f);
        orbit.Radius = 1.1f;
        orbit.Speed = 2.2f;
        var r = comet.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere(0.09f, 8, 6);
        r.SharedMaterial = new Material(new Color(1f, 0.95f, 0.6f), "Comet") { Unlit = true };
        // The trail sits on a child and is carried along as DemoOrbit moves the parent. At 2.2
        // radians a second, 0.45 seconds of trail covers about 1 radian, roughly a sixth of the
        // circle.
        var trailNode = comet.CreateChild("Trail");
        var trail = trailNode.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.14f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.85f, 0.3f);
        trail.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
    }
}
