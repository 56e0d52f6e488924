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

    // Corners that share a position and a colour become one vertex: the shader takes flat normals from the
    // surface, so the per-face copies of a flat-shaded mesh are not needed on the GPU.
    static unsafe Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var src = mesh.Vertices;
        var outline = mesh.OutlineNormals;
        var remap = new ushort[src.Length];
        var unique = new Dictionary<(System.Numerics.Vector3, Maths.Color), ushort>();
        var firstOf = new List<int>();
        for (var i = 0; i < src.Length; i++)
        {
            var key = (src[i], mesh.HasColors ? mesh.Colors[i] : Maths.Color.White);
            if (!unique.TryGetValue(key, out var index))
            {
                index = (ushort)firstOf.Count;
                unique[key] = index;
                firstOf.Add(i);
            }
            remap[i] = index;
        }
        var gpu = new Raylib_cs.Mesh(firstOf.Count, mesh.TriangleCount);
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
        for (var k = 0; k < firstOf.Count; k++)
        {
            var i = firstOf[k];
            v[k] = src[i];
            n[k] = outline[i];
            t[k] = new System.Numerics.Vector4(outline[i], 0);
            var col = mesh.HasColors ? mesh.Colors[i] : Maths.Color.White;
            c[k * 4] = ToByte(col.R);
            c[k * 4 + 1] = ToByte(col.G);
            c[k * 4 + 2] = ToByte(col.B);
            c[k * 4 + 3] = ToByte(col.A);
        }
        var indices = gpu.IndicesAs<ushort>();
        var tris = mesh.Triangles;
        for (var k = 0; k < tris.Length; k++)
        {
            indices[k] = remap[tris[k]];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var (_, entry) in uploaded)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
        uploaded.Clear();
    }
}
