using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The GPU copies of meshes: each mesh is uploaded the first time it is drawn and unloaded when the cache is
/// disposed, or after the mesh itself has been collected.
/// </summary>
sealed class RaylibMeshCache : IDisposable
{
    readonly Dictionary<int, (WeakReference<Mesh> Source, Raylib_cs.Mesh Gpu)> uploaded = [];
    readonly List<int> dead = [];
    int framesSinceSweep;

    public int Count => uploaded.Count;

    /// <summary>Meshes uploaded since the cache was made: a first draw of a mesh counts one.</summary>
    public int UploadCount { get; private set; }

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (uploaded.TryGetValue(mesh.Id, out var entry))
        {
            return entry.Gpu;
        }
        var gpu = Upload(mesh);
        UploadCount++;
        uploaded[mesh.Id] = (new WeakReference<Mesh>(mesh), gpu);
        return gpu;
    }

    /// <summary>Now and then, frees the GPU copies of meshes nothing refers to any more.</summary>
    public void Sweep()
    {
        if (++framesSinceSweep < 600)
        {
            return;
        }
        framesSinceSweep = 0;
        dead.Clear();
        foreach (var (id, entry) in uploaded)
        {
            if (!entry.Source.TryGetTarget(out _))
            {
                dead.Add(id);
            }
        }
        foreach (var id in dead)
        {
            Raylib.UnloadMesh(uploaded[id].Gpu);
            uploaded.Remove(id);
        }
    }

    static unsafe Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var compact = CompactMesh.For(mesh);
        var outline = mesh.OutlineNormals;
        var count = compact.VertexCount;
        var gpu = new Raylib_cs.Mesh(count, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTangents();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var v = gpu.VerticesAs<System.Numerics.Vector3>();
        var n = gpu.NormalsAs<System.Numerics.Vector3>();
        var t = gpu.TangentsAs<System.Numerics.Vector4>();
        var c = gpu.ColorsAs<byte>();
        gpu.TexCoordsAs<float>().Clear();
        for (var k = 0; k < count; k++)
        {
            v[k] = compact.Positions[k];
            n[k] = outline[compact.Sources[k]];
            t[k] = new System.Numerics.Vector4(outline[compact.Sources[k]], 0);
            var col = compact.Colors[k];
            c[k * 4] = (byte)col;
            c[k * 4 + 1] = (byte)(col >> 8);
            c[k * 4 + 2] = (byte)(col >> 16);
            c[k * 4 + 3] = (byte)(col >> 24);
        }
        compact.Indices.CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in uploaded)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
        uploaded.Clear();
    }
}
