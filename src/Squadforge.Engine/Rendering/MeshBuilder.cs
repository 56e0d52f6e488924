using System.Numerics;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles (every triangle has its own three vertices and face normal) and makes a mesh.
/// Shapes can be placed with a transform, so a model of several parts can become one mesh and one draw.
/// </summary>
public sealed class MeshBuilder(string name = "Mesh")
{
    readonly List<Vector3> vertices = [];
    readonly List<Vector3> normals = [];
    readonly List<Color> colors = [];
    bool anyColor;

    /// <summary>Colour given to the vertices added from now on (it multiplies the material colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Placement applied to the shapes added from now on (row vectors: v * Transform).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;

    /// <summary>A triangle wound counter-clockwise around its outward side; slivers with no area are skipped.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        if (Transform.GetDeterminant() < 0)
        {
            (b, c) = (c, b);
        }
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-16f)
        {
            return this;
        }
        n = Vector3.Normalize(n);
        Push(a, n);
        Push(b, n);
        Push(c, n);
        return this;
    }

    /// <summary>A quad from four corners in counter-clockwise order around its outward side.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Face(center, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z);
        Face(center, -Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        Face(center, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X);
        Face(center, -Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z);
        Face(center, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        Face(center, -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, Vector3.UnitX * h.X);
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var lats = new (float Lat, float Y)[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            lats[i] = (-MathF.PI / 2 + MathF.PI * i / rings, 0);
        }
        AddRings(center, radius, segments, lats);
        return this;
    }

    /// <summary>A capsule along Y; <paramref name="height"/> includes both caps.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int segments = 12, int capRings = 3)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var half = MathF.Max(0, height / 2 - radius);
        var lats = new List<(float, float)>();
        for (var i = 0; i <= capRings; i++)
        {
            lats.Add((-MathF.PI / 2 + MathF.PI / 2 * i / capRings, -half));
        }
        for (var i = 0; i <= capRings; i++)
        {
            lats.Add((MathF.PI / 2 * i / capRings, half));
        }
        AddRings(center, radius, segments, [.. lats]);
        return this;
    }

    /// <summary>A closed cylinder along Y (a cone when <paramref name="topRadius"/> is 0), centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float bottomRadius, float topRadius, float height, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var yb = center.Y - height / 2;
        var yt = center.Y + height / 2;
        Vector3 P(float r, int j, float y)
        {
            var a = MathF.Tau * j / segments;
            return new Vector3(center.X + r * MathF.Cos(a), y, center.Z + r * MathF.Sin(a));
        }
        var cb = new Vector3(center.X, yb, center.Z);
        var ct = new Vector3(center.X, yt, center.Z);
        for (var j = 0; j < segments; j++)
        {
            AddQuad(P(bottomRadius, j, yb), P(topRadius, j, yt), P(topRadius, j + 1, yt), P(bottomRadius, j + 1, yb));
            AddTriangle(ct, P(topRadius, j + 1, yt), P(topRadius, j, yt));
            AddTriangle(cb, P(bottomRadius, j, yb), P(bottomRadius, j + 1, yb));
        }
        return this;
    }

    /// <summary>A plane in XZ facing +Y, split into cells.</summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        for (var i = 0; i < cellsX; i++)
        {
            for (var k = 0; k < cellsZ; k++)
            {
                var x0 = center.X - width / 2 + width * i / cellsX;
                var x1 = center.X - width / 2 + width * (i + 1) / cellsX;
                var z0 = center.Z - depth / 2 + depth * k / cellsZ;
                var z1 = center.Z - depth / 2 + depth * (k + 1) / cellsZ;
                AddQuad(new Vector3(x0, center.Y, z0), new Vector3(x0, center.Y, z1), new Vector3(x1, center.Y, z1), new Vector3(x1, center.Y, z0));
            }
        }
        return this;
    }

    /// <summary>Adds every triangle of a mesh, placed by <see cref="Transform"/>; its vertex colours are tinted by <see cref="Color"/>.</summary>
    public MeshBuilder Append(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var saved = Color;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (mesh.HasColors)
            {
                Color = saved * mesh.Colors[t[i]];
            }
            AddTriangle(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
        }
        Color = saved;
        return this;
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh ToMesh()
    {
        var indices = new ushort[vertices.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)i;
        }
        return new Mesh([.. vertices], indices, [.. normals], anyColor ? [.. colors] : null, name);
    }

    void Push(Vector3 p, Vector3 n)
    {
        if (vertices.Count >= ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"Mesh '{name}' would exceed {ushort.MaxValue + 1} vertices.");
        }
        vertices.Add(p);
        normals.Add(n);
        colors.Add(Color);
        anyColor |= Color != Color.White;
    }

    // One box face: the outward half-normal n and half-axes u, v with u × v along n.
    void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v) =>
        AddQuad(c + n - u - v, c + n + u - v, c + n + u + v, c + n - u + v);

    void AddRings(Vector3 center, float radius, int segments, (float Lat, float Y)[] rings)
    {
        Vector3 P(int i, int j)
        {
            var (lat, y) = rings[i];
            var lon = MathF.Tau * j / segments;
            // Exact poles, so the pole triangles of each quad collapse and are dropped.
            var pole = MathF.Abs(MathF.Abs(lat) - MathF.PI / 2) < 1e-5f;
            var cosLat = pole ? 0 : MathF.Cos(lat);
            var sinLat = pole ? MathF.Sign(lat) : MathF.Sin(lat);
            return center + new Vector3(cosLat * MathF.Cos(lon) * radius, sinLat * radius + y, cosLat * MathF.Sin(lon) * radius);
        }
        for (var i = 0; i + 1 < rings.Length; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                AddQuad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1));
            }
        }
    }
}
