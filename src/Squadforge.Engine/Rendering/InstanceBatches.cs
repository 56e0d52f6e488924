using System.Numerics;
using Squadforge.Engine.Effects;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The render queue's items seen by one camera, culled and grouped so each distinct mesh is one instanced draw:
/// opaque surfaces, outline hulls, then blended surfaces (alpha below 1) from the farthest to the nearest, so what is
/// in front covers what is behind whatever order they were enabled in; neighbours of one mesh share a draw.
/// Instance data of all groups lies in one array.
/// </summary>
public sealed class InstanceBatches
{
    /// <summary>One instanced draw: a mesh and a run of instances in <see cref="Instances"/>.</summary>
    public readonly record struct Batch(Mesh Mesh, int Start, int Count, float OutlineWidth);

    readonly Dictionary<(int Mesh, int Width), List<InstanceData>> opaque = [];
    readonly Dictionary<(int Mesh, int Width), List<InstanceData>> outlines = [];
    readonly Dictionary<int, Mesh> meshes = [];
    readonly List<Batch> opaqueBatches = [];
    readonly List<Batch> outlineBatches = [];
    readonly List<Batch> blendedBatches = [];
    InstanceData[] instances = new InstanceData[256];
    int count;
    BlendedInstance[] blendedInstances = new BlendedInstance[64];
    int blendedCount;
    Vector3 eye;

    /// <summary>A see-through instance waiting to be sorted: its distance from the camera and the order it came in.</summary>
    readonly record struct BlendedInstance(float Distance, int Order, Mesh Mesh, InstanceData Data);

    // The order it came in breaks ties, so the sort is stable.
    static readonly Comparison<BlendedInstance> FarthestFirst = static (a, b) =>
        b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order);

    public IReadOnlyList<Batch> Opaque => opaqueBatches;

    public IReadOnlyList<Batch> Outlines => outlineBatches;

    public IReadOnlyList<Batch> Blended => blendedBatches;

    public ReadOnlySpan<InstanceData> Instances => instances.AsSpan(0, count);

    public int DrawCount => opaqueBatches.Count + outlineBatches.Count + blendedBatches.Count;

    public int InstanceCount => count;

    /// <summary>Groups the queue's items that the camera at <paramref name="cameraPosition"/> can see; particles drawn as meshes join their mesh's group.</summary>
    public void Build(RenderQueue queue, Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        ClearLists();
        eye = cameraPosition;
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
            if (color.W < 0.999f)
            {
                AddBlended(item.Mesh, item.Center, data);
            }
            else
            {
                Add(opaque, item.Mesh, 0, data);
            }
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
        FlattenBlended();
    }

    void AddParticleMeshes(ParticleSystem ps, Mesh mesh)
    {
        var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var nodeMatrix = local ? ps.Node.WorldMatrix : Matrix4x4.Identity;
        foreach (ref readonly var p in ps.Particles)
        {
            var t = p.NormalizedAge;
            var size = p.StartSize * (ps.SizeOverLifetime?.Evaluate(t) ?? 1f);
            var color = p.StartColor * (ps.ColorOverLifetime?.Evaluate(t) ?? Maths.Color.White);
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(p.Rotation * Maths.MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position);
            if (local)
            {
                m *= nodeMatrix;
            }
            var data = new InstanceData { Model = m, Color = color.ToVector4(), Emission = new Vector4(0, 0, 0, ps.Additive ? 1 : 0) };
            if (color.A < 0.999f)
            {
                AddBlended(mesh, m.Translation, data);
            }
            else
            {
                Add(opaque, mesh, 0, data);
            }
        }
    }

    void AddBlended(Mesh mesh, Vector3 center, InstanceData data)
    {
        if (blendedCount == blendedInstances.Length)
        {
            Array.Resize(ref blendedInstances, blendedInstances.Length * 2);
        }
        blendedInstances[blendedCount] = new BlendedInstance(Vector3.Distance(center, eye), blendedCount, mesh, data);
        blendedCount++;
    }

    void FlattenBlended()
    {
        var sorted = blendedInstances.AsSpan(0, blendedCount);
        sorted.Sort(FarthestFirst);
        if (count + sorted.Length > instances.Length)
        {
            Array.Resize(ref instances, Math.Max(instances.Length * 2, count + sorted.Length));
        }
        var start = count;
        for (var i = 0; i < sorted.Length; i++)
        {
            instances[count++] = sorted[i].Data;
            if (i + 1 == sorted.Length || !ReferenceEquals(sorted[i + 1].Mesh, sorted[i].Mesh))
            {
                blendedBatches.Add(new Batch(sorted[i].Mesh, start, count - start, 0));
                start = count;
            }
        }
        // The meshes are not kept alive by a buffer that is only read up to its count.
        Array.Clear(blendedInstances, 0, blendedCount);
        blendedCount = 0;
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
