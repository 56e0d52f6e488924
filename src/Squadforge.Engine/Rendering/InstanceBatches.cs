using System.Numerics;
using Squadforge.Engine.Effects;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The render queue's items seen by one camera, culled and grouped so each distinct mesh is one instanced draw:
/// opaque surfaces, outline hulls, then blended surfaces (alpha below 1). Instance data of all groups lies in one array.
/// </summary>
public sealed class InstanceBatches
{
    /// <summary>One instanced draw: a mesh and a run of instances in <see cref="Instances"/>.</summary>
    public readonly record struct Batch(Mesh Mesh, int Start, int Count, float OutlineWidth);

    readonly Dictionary<(int Mesh, int Width), List<InstanceData>> opaque = [];
    readonly Dictionary<(int Mesh, int Width), List<InstanceData>> blended = [];
    readonly Dictionary<(int Mesh, int Width), List<InstanceData>> outlines = [];
    readonly Dictionary<int, Mesh> meshes = [];
    readonly List<Batch> opaqueBatches = [];
    readonly List<Batch> outlineBatches = [];
    readonly List<Batch> blendedBatches = [];
    InstanceData[] instances = new InstanceData[256];
    int count;

    public IReadOnlyList<Batch> Opaque => opaqueBatches;

    public IReadOnlyList<Batch> Outlines => outlineBatches;

    public IReadOnlyList<Batch> Blended => blendedBatches;

    public ReadOnlySpan<InstanceData> Instances => instances.AsSpan(0, count);

    public int DrawCount => opaqueBatches.Count + outlineBatches.Count + blendedBatches.Count;

    public int InstanceCount => count;

    /// <summary>Groups the queue's items that the camera can see; particles drawn as meshes join their mesh's group.</summary>
    public void Build(RenderQueue queue, Matrix4x4 viewProjection)
    {
        ClearLists();
        var frustum = new Frustum(viewProjection);
        var items = queue.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!frustum.Intersects(item.Center, item.Radius))
            {
                continue;
            }
            var (color, emission) = RenderQueue.ShaderValues(item.Material);
            var data = new InstanceData { Model = item.World, Color = color, Emission = emission };
            Add(color.W < 0.999f ? blended : opaque, item.Mesh, 0, data);
            if (item.Outline is { } o)
            {
                var oc = o.Color.ToVector4();
                Add(outlines, item.Mesh, WidthKey(o), new InstanceData { Model = item.World, Color = oc, Emission = new Vector4(0, 0, 0, 1) });
            }
        }
        var systems = queue.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.RenderMode == ParticleRenderMode.Mesh && ps.Mesh is { } mesh)
            {
                AddParticleMeshes(ps, mesh);
            }
        }
        Flatten(opaque, opaqueBatches);
        Flatten(outlines, outlineBatches);
        Flatten(blended, blendedBatches);
    }

    void AddParticleMeshes(ParticleSystem ps, Mesh mesh)
    {
        var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var nodeMatrix = local ? ps.Node.WorldMatrix : Matrix4x4.Identity;
        foreach (ref readonly var p in ps.Particles)
        {
            var t = p.NormalizedAge;
            var size = p.StartSize * (ps.SizeOverLifetime?.Evaluate(t) ?? 1f);
            var color = p.StartColor * (ps.ColorOverLifetime?.Evaluate(t) ?? Core.Color.White);
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(p.Rotation * Core.MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position);
            if (local)
            {
                m *= nodeMatrix;
            }
            var data = new InstanceData { Model = m, Color = color.ToVector4(), Emission = new Vector4(0, 0, 0, ps.Additive ? 1 : 0) };
            Add(color.A < 0.999f ? blended : opaque, mesh, 0, data);
        }
    }

    static int WidthKey(Outline o) => (int)MathF.Round(Math.Clamp(o.Width, 0, 64) * 4);

    void Add(Dictionary<(int, int), List<InstanceData>> groups, Mesh mesh, int width, InstanceData data)
    {
        var key = (mesh.Id, width);
        if (!groups.TryGetValue(key, out var list))
        {
            groups[key] = list = [];
        }
        meshes[mesh.Id] = mesh;
        list.Add(data);
    }

    void Flatten(Dictionary<(int Mesh, int Width), List<InstanceData>> groups, List<Batch> batches)
    {
        foreach (var (key, list) in groups)
        {
            if (list.Count == 0)
            {
                continue;
            }
            if (count + list.Count > instances.Length)
            {
                Array.Resize(ref instances, Math.Max(instances.Length * 2, count + list.Count));
            }
            list.CopyTo(instances, count);
            batches.Add(new Batch(meshes[key.Mesh], count, list.Count, key.Width / 4f));
            count += list.Count;
        }
    }

    void ClearLists()
    {
        count = 0;
        meshes.Clear();
        opaqueBatches.Clear();
        outlineBatches.Clear();
        blendedBatches.Clear();
        Trim(opaque);
        Trim(blended);
        Trim(outlines);
    }

    // Groups unused last frame are dropped so meshes that left the scene do not pile up.
    void Trim(Dictionary<(int, int), List<InstanceData>> groups)
    {
        List<(int, int)>? stale = null;
        foreach (var (key, list) in groups)
        {
            if (list.Count == 0)
            {
                (stale ??= []).Add(key);
            }
            list.Clear();
        }
        if (stale is not null)
        {
            foreach (var k in stale)
            {
                groups.Remove(k);
            }
        }
    }
}
