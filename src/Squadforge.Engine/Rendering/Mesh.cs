using System.Collections.Concurrent;
using System.Numerics;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// An immutable triangle mesh: positions, normals, optional per-vertex colours and 16-bit triangle indices.
/// Triangles wind counter-clockwise around their outward normal. The renderer uploads a mesh once and reuses it.
/// The primitive builders return one shared mesh per set of arguments, so repeated parts draw as one instanced batch.
/// </summary>
public sealed class Mesh
{
    static int nextId;
    static readonly ConcurrentDictionary<string, Mesh> Primitives = new();
    readonly Vector3[] vertices;
    readonly Vector3[] normals;
    readonly Color[]? colors;
    readonly ushort[] triangles;
    Vector3[]? outlineNormals;

    /// <summary>Builds a mesh from its arrays; normals are computed from the winding when none are given.</summary>
    public Mesh(Vector3[] vertices, ushort[] triangles, Vector3[]? normals = null, Color[]? colors = null, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (vertices.Length > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"A mesh holds at most {ushort.MaxValue + 1} vertices, '{name}' has {vertices.Length}.");
        }
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' has {triangles.Length} indices, not a multiple of 3.");
        }
        foreach (var i in triangles)
        {
            if (i >= vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}' indexes vertex {i} of {vertices.Length}.");
            }
        }
        if (normals is not null && normals.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {normals.Length} normals for {vertices.Length} vertices.");
        }
        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {colors.Length} colours for {vertices.Length} vertices.");
        }
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        this.vertices = (Vector3[])vertices.Clone();
        this.triangles = (ushort[])triangles.Clone();
        this.normals = normals is null ? ComputeNormals(this.vertices, this.triangles) : (Vector3[])normals.Clone();
        this.colors = colors is null ? null : (Color[])colors.Clone();
        if (this.vertices.Length > 0)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in this.vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            BoundsMin = min;
            BoundsMax = max;
        }
        var c = BoundsCenter;
        foreach (var v in this.vertices)
        {
            BoundingRadius = MathF.Max(BoundingRadius, Vector3.Distance(v, c));
        }
    }

    /// <summary>A number unique to this mesh for the life of the process.</summary>
    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Per-vertex colours that multiply the material's colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => colors;

    public bool HasColors => colors is not null;

    public ReadOnlySpan<ushort> Triangles => triangles;

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundingRadius { get; }

    /// <summary>
    /// Normals averaged over every vertex at the same position: the outline pushes its hull along them,
    /// so the split vertices of flat faces move together and the hull has no cracks at hard edges.
    /// </summary>
    public ReadOnlySpan<Vector3> OutlineNormals => outlineNormals ??= ComputeOutlineNormals(vertices, normals);

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size) => Shared($"box {size}", () =>
    {
        var b = new MeshBuilder("Box");
        b.AddBox(Vector3.Zero, size);
        return b.ToMesh();
    });

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A faceted sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8) => Shared($"sphere {radius} {segments} {rings}", () =>
    {
        var b = new MeshBuilder("Sphere");
        b.AddSphere(Vector3.Zero, radius, segments, rings);
        return b.ToMesh();
    });

    /// <summary>A capsule along Y centred on the origin; <paramref name="height"/> includes both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 3) => Shared($"capsule {radius} {height} {segments} {capRings}", () =>
    {
        var b = new MeshBuilder("Capsule");
        b.AddCapsule(Vector3.Zero, radius, height, segments, capRings);
        return b.ToMesh();
    });

    /// <summary>A closed cylinder along Y centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12) => Shared($"cylinder {radius} {height} {segments}", () =>
    {
        var b = new MeshBuilder("Cylinder");
        b.AddCylinder(Vector3.Zero, radius, radius, height, segments);
        return b.ToMesh();
    });

    /// <summary>A cone along Y centred on the origin: base at −height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12) => Shared($"cone {radius} {height} {segments}", () =>
    {
        var b = new MeshBuilder("Cone");
        b.AddCylinder(Vector3.Zero, radius, 0, height, segments);
        return b.ToMesh();
    });

    /// <summary>A flat plane in XZ facing +Y, centred on the origin, split into cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1) => Shared($"plane {width} {depth} {cellsX} {cellsZ}", () =>
    {
        var b = new MeshBuilder("Plane");
        b.AddPlane(Vector3.Zero, width, depth, cellsX, cellsZ);
        return b.ToMesh();
    });

    /// <summary>A quad in XY facing −Z (towards a camera that looks along +Z), centred on the origin.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => Shared($"quad {width} {height}", () =>
    {
        var b = new MeshBuilder("Quad");
        var hw = width / 2;
        var hh = height / 2;
        b.AddQuad(new Vector3(-hw, -hh, 0), new Vector3(-hw, hh, 0), new Vector3(hw, hh, 0), new Vector3(hw, -hh, 0));
        return b.ToMesh();
    });

    /// <summary>A mesh from a triangle list (three vertices per triangle); normals from the winding when not given.</summary>
    public static Mesh FromTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Color>? colors = null, string name = "Custom")
    {
        var indices = new ushort[vertices.Count - vertices.Count % 3];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)i;
        }
        return new Mesh([.. vertices], indices, normals is null ? null : [.. normals], colors is null ? null : [.. colors], name);
    }

    static Mesh Shared(string key, Func<Mesh> build) => Primitives.GetOrAdd(key, _ => build());

    static Vector3[] ComputeNormals(Vector3[] v, ushort[] t)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        return n;
    }

    static Vector3[] ComputeOutlineNormals(Vector3[] v, Vector3[] n)
    {
        // Each distinct face direction at a position counts once, however many triangles share it.
        var byPosition = new Dictionary<(int, int, int), List<Vector3>>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        for (var i = 0; i < v.Length; i++)
        {
            var k = Key(v[i]);
            if (!byPosition.TryGetValue(k, out var list))
            {
                byPosition[k] = list = [];
            }
            if (!list.Exists(x => Vector3.Dot(x, n[i]) > 0.9999f))
            {
                list.Add(n[i]);
            }
        }
        var result = new Vector3[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            var sum = Vector3.Zero;
            foreach (var d in byPosition[Key(v[i])])
            {
                sum += d;
            }
            result[i] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : n[i];
        }
        return result;
    }
}
