/*
 * Flattens a world, or one object's subtree, into lists that are cleared and refilled on each
 * gather, so what a caller reads from the properties holds only until the next gather or Clear.
 * Gather reads the registry's lists and climbs from each mesh to find its outline, while
 * GatherSubtree walks down and hands the outline along. Both paths end in the same Add methods,
 * which drop what has nothing to draw and work out world bounds and shadow radii. SoftQuadBuffer
 * then builds its quads from the particle, trail and shadow lists, referring to effects by their
 * index here.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Everything a frame draws, taken from the world's <see cref="RenderRegistry"/>: mesh renderers (with the outline
/// above them), particle systems, trails, blob shadows and the light. A template in no scene is gathered by walking
/// its subtree instead. It knows nothing of GL, so batching and draw order can be checked headless.
/// </summary>
public sealed class RenderQueue
{
    readonly List<RenderItem> items = [];
    readonly List<ParticleSystem> particles = [];
    readonly List<TrailRenderer> trails = [];
    readonly List<(BlobShadow Shadow, float Radius)> shadows = [];
    /// <summary>
    /// Working list for FitRadius, kept so that fitting a shadow needs no new list each time; it is
    /// empty between calls.
    /// </summary>
    readonly List<MeshRenderer> scratch = [];

    public IReadOnlyList<RenderItem> Items => items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    public IReadOnlyList<(BlobShadow Shadow, float Radius)> Shadows => shadows;

    public Light? Light { get; private set; }

    public void Clear()
    {
        items.Clear();
        particles.Clear();
        trails.Clear();
        shadows.Clear();
        Light = null;
    }

    /// <summary>Collects the world's enabled renderers and effects from its render registry.</summary>
    public void Gather(GameWorld world)
    {
        Clear();
        var registry = world.Renderables;
        var renderers = registry.MeshRenderers;
        // With no outline enabled, the climb through the parents is skipped for every mesh.
        var lookForOutlines = registry.OutlineCount > 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDestroyed)
            {
                AddMesh(r, lookForOutlines ? OutlineAbove(r.SceneObject) : null);
            }
        }
        var systems = registry.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            AddParticles(systems[i]);
        }
        var trailList = registry.Trails;
        for (var i = 0; i < trailList.Count; i++)
        {
            AddTrail(trailList[i]);
        }
        var shadowList = registry.Shadows;
        for (var i = 0; i < shadowList.Count; i++)
        {
            AddShadow(shadowList[i]);
        }
        var lights = registry.Lights;
        // The registry keeps lights in the order they were enabled, so the first one not destroyed
        // wins and the loop stops there.
        for (var i = 0; i < lights.Count && Light is null; i++)
        {
            if (!lights[i].IsDestroyed)
            {
                Light = lights[i];
            }
        }
    }

    // The nearest enabled outline on the object or above it, as the outline covers every renderer below it.
    static Outline? OutlineAbove(SceneObject obj)
    {
        for (var n = obj.Node; n is not null; n = n.Parent)
        {
            // The loop doesn't stop at the first match, so of several enabled outlines on one
            // object the last wins, as it does in Walk.
            Outline? found = null;
            var comps = n.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Outline { IsDestroyed: false, Enabled: true } o)
                {
                    found = o;
                }
            }
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Collects one object's subtree by its own active flags, for templates that are in no scene.</summary>
    public void GatherSubtree(SceneObject root)
    {
        Clear();
        // Starts with no outline: one on an object above the root is not looked for.
        Walk(root, null);
    }

    /// <summary>
    /// Depth first, parents before children. An inactive or destroyed object hides its whole
    /// subtree. The outline parameter is this call's own copy, so an outline found here reaches the
    /// children but not the siblings.
    /// </summary>
    void Walk(SceneObject obj, Outline? outline)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf)
        {
            return;
        }
        var comps = obj.Components;
        // Outlines get a pass of their own before any mesh is added, so one listed after a
        // renderer on the same object still applies to it.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Outline o && !o.IsDestroyed && o.Enabled)
            {
                outline = o;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer { Enabled: true } r:
                    AddMesh(r, outline);
                    break;
                case ParticleSystem { Enabled: true } ps:
                    AddParticles(ps);
                    break;
                case TrailRenderer { Enabled: true } tr:
                    AddTrail(tr);
                    break;
                case BlobShadow { Enabled: true } bs:
                    AddShadow(bs);
                    break;
                case Light { Enabled: true } l when Light is null:
                    Light = l;
                    break;
            }
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, outline);
        }
    }

    void AddMesh(MeshRenderer r, Outline? outline)
    {
        if (r.Mesh is not { } mesh)
        {
            return;
        }
        // The matrix is copied into the item, so moving the node after the gather does not move
        // what is drawn.
        var m = r.Node.WorldMatrix;
        var center = Vector3.Transform(mesh.BoundsCenter, m);
        // The sphere grows by the largest axis scale: radius 1 under a scale of (1, 3, 1) becomes
        // 3.
        var radius = mesh.BoundingRadius * MaxScale(m);
        items.Add(new RenderItem(mesh, m, r.DrawMaterial, outline, center, radius));
    }

    void AddParticles(ParticleSystem ps)
    {
        if (!ps.IsDestroyed && ps.ParticleCount > 0)
        {
            particles.Add(ps);
        }
    }

    /// <summary>
    /// SoftQuadBuffer reads a trail's last point without checking the count, so trails without
    /// points must stay out.
    /// </summary>
    void AddTrail(TrailRenderer tr)
    {
        if (!tr.IsDestroyed && tr.Points.Count > 0)
        {
            trails.Add(tr);
        }
    }

    void AddShadow(BlobShadow bs)
    {
        if (!bs.IsDestroyed)
        {
            // A radius above zero is used as set; zero or less means fit it to the meshes.
            shadows.Add((bs, bs.Radius > 0 ? bs.Radius : FitRadius(bs)));
        }
    }

    /// <summary>
    /// Finds the horizontal reach of the shadow-casting meshes at and below the shadow's object,
    /// measured from its position.
    /// </summary>
    float FitRadius(BlobShadow shadow)
    {
        scratch.Clear();
        shadow.SceneObject.GetComponentsInChildren(scratch);
        var origin = shadow.Node.Position;
        var r = 0f;
        foreach (var mr in scratch)
        {
            if (!mr.Enabled || !mr.CastShadows || mr.Mesh is null)
            {
                continue;
            }
            var m = mr.Node.WorldMatrix;
            var c = Vector3.Transform(mr.Mesh.BoundsCenter, m);
            // Height is left out, as the shadow lies flat: only the X and Z offset counts.
            var d = new Vector2(c.X - origin.X, c.Z - origin.Z).Length();
            // A mesh 1 unit off to the side with bounding radius 1 and scale 2 reaches 1 + 1 * 2 *
            // 0.7 = 2.4; the farthest reach wins.
            r = MathF.Max(r, d + mr.Mesh.BoundingRadius * MaxScale(m) * 0.7f);
        }
        scratch.Clear();
        // With no mesh to fit, r is still 0 and the shadow gets the minimum radius of 0.05.
        return Math.Clamp(r, 0.05f, 5f);
    }

    /// <summary>
    /// The first three rows are where the unit axes land, so their lengths are the axis scales.
    /// Comparing squares leaves a single square root, and a mirrored axis still counts as positive.
    /// </summary>
    internal static float MaxScale(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Colour, emission and unlit flag of a material as the shader reads them.</summary>
    internal static (Vector4 Color, Vector4 Emission) ShaderValues(Material m)
    {
        var e = m.Emission;
        // The unlit flag travels in the fourth component of the emission, as 1 or 0.
        return (m.Color.ToVector4(), new Vector4(e.R, e.G, e.B, m.Unlit ? 1 : 0));
    }
}
