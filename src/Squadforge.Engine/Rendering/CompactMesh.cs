using System.Numerics;
using System.Runtime.CompilerServices;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// A mesh as the GPU holds it: corners that share a position and a colour are one vertex, since the lit shader takes
/// flat normals from the surface and needs no per-face copies. Colours are bytes (red in the lowest), as GL reads them.
/// <see cref="For"/> makes it once a mesh, at its upload, and keeps it beside the mesh (not in it: a mesh shared by
/// many worlds stays what each world holds) for as long as the mesh lives.
/// </summary>
sealed class CompactMesh
{
    static readonly ConditionalWeakTable<Mesh, CompactMesh> Made = [];
    static readonly ConditionalWeakTable<Mesh, CompactMesh>.CreateValueCallback Make = Of;

    CompactMesh(Vector3[] positions, uint[] colors, int[] sources, ushort[] indices)
    {
        Positions = positions;
        Colors = colors;
        Sources = sources;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public uint[] Colors { get; }

    /// <summary>The mesh's vertex each shared corner was first, for what else the GPU copy takes from it (the outline normals).</summary>
    public int[] Sources { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    /// <summary>The mesh's compact form, made on first asking and kept while the mesh lives.</summary>
    public static CompactMesh For(Mesh mesh) => Made.TryGetValue(mesh, out var made) ? made : Made.GetValue(mesh, Make);

    public static CompactMesh Of(Mesh mesh)
    {
        var src = mesh.Vertices;
        var remap = new ushort[src.Length];
        var unique = new Dictionary<(Vector3, Maths.Color), ushort>();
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
        var positions = new Vector3[firstOf.Count];
        var colors = new uint[firstOf.Count];
        for (var k = 0; k < firstOf.Count; k++)
        {
            var i = firstOf[k];
            positions[k] = src[i];
            colors[k] = Pack(mesh.HasColors ? mesh.Colors[i] : Maths.Color.White);
        }
        var tris = mesh.Triangles;
        var indices = new ushort[tris.Length];
        for (var k = 0; k < tris.Length; k++)
        {
            indices[k] = remap[tris[k]];
        }
        return new CompactMesh(positions, colors, [.. firstOf], indices);
    }

    static uint Pack(Maths.Color c) => ToByte(c.R) | (uint)ToByte(c.G) << 8 | (uint)ToByte(c.B) << 16 | (uint)ToByte(c.A) << 24;

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
