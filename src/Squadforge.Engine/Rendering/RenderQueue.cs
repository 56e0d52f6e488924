using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Everything a frame draws, gathered from the active objects of every loaded scene in hierarchy order:
/// mesh renderers (with the outline above them), particle systems, trails, blob shadows and the light.
/// It knows nothing of GL, so batching can be checked headless.
/// </summary>
public sealed class RenderQueue
{
    readonly List<RenderItem> items = [];
    readonly List<ParticleSystem> particles = [];
    readonly List<TrailRenderer> trails = [];
    readonly List<(BlobShadow Shadow, float Radius)> shadows = [];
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

    /// <summary>Collects the world's active, enabled renderers and effects.</summary>
    public void Gather(GameWorld world)
    {
        Clear();
        // Index loops: these lists are read through interfaces, whose enumerators would allocate every frame.
        var persistent = world.Scenes.Persistent.Roots;
        for (var i = 0; i < persistent.Count; i++)
        {
            Walk(persistent[i], null, requireActive: true);
        }
        var loaded = world.Scenes.Loaded;
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Walk(roots[i], null, requireActive: true);
            }
        }
    }

    /// <summary>Collects one object's subtree by its own active flags, for templates that are in no scene.</summary>
    public void GatherSubtree(SceneObject root)
    {
        Clear();
        Walk(root, null, requireActive: false);
    }

    void Walk(SceneObject obj, Outline? outline, bool requireActive)
    {
        if (obj.IsDestroyed || (requireActive ? !obj.ActiveInHierarchy : !obj.ActiveSelf))
        {
            return;
        }
        var comps = obj.Components;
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
                case MeshRenderer { Enabled: true, Mesh: { } mesh } r:
                    {
                        var m = obj.Node.WorldMatrix;
                        var center = Vector3.Transform(mesh.BoundsCenter, m);
                        var radius = mesh.BoundingRadius * MaxScale(m);
                        items.Add(new RenderItem(mesh, m, r.DrawMaterial, outline, center, radius));
                        break;
                    }
                case ParticleSystem ps when ps.Enabled && ps.ParticleCount > 0:
                    particles.Add(ps);
                    break;
                case TrailRenderer tr when tr.Enabled && tr.Points.Count > 0:
                    trails.Add(tr);
                    break;
                case BlobShadow { Enabled: true } bs:
                    shadows.Add((bs, bs.Radius > 0 ? bs.Radius : FitRadius(bs)));
                    break;
                case Light { Enabled: true } l when Light is null:
                    Light = l;
                    break;
            }
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, outline, requireActive);
        }
    }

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
            var d = new Vector2(c.X - origin.X, c.Z - origin.Z).Length();
            r = MathF.Max(r, d + mr.Mesh.BoundingRadius * MaxScale(m) * 0.7f);
        }
        scratch.Clear();
        return Math.Clamp(r, 0.05f, 5f);
    }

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
        return (m.Color.ToVector4(), new Vector4(e.R, e.G, e.B, m.Unlit ? 1 : 0));
    }
}
