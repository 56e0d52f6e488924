using System.Numerics;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The small opaque meshes of one view gathered into one vertex and index array, their vertices placed in the world
/// here, so a crowd of figures that each wear their own low-poly parts draws as a call or two instead of one
/// per distinct mesh. Meshes of more than <see cref="MaxMeshVertices"/> vertices, and meshes drawn at least
/// <see cref="InstancedFrom"/> times, stay instanced: placing their vertices would cost more than the draw. Runs of 16-bit
/// indices (<see cref="Chunks"/>) each reach at most 65,536 vertices and name at most <see cref="PaletteSize"/>
/// colours: a vertex carries the index of its instance's colour and emission in its chunk's part of
/// <see cref="Palette"/>, since a view holds few of them. The arrays are kept from frame to frame.
/// </summary>
public sealed class CombinedMeshes
{
    /// <summary>A mesh with more shared-corner vertices than this is cheaper drawn instanced than placed vertex by vertex.</summary>
    public const int MaxMeshVertices = 1024;

    /// <summary>A mesh shown this many times in a view or more is one instanced draw carrying many.</summary>
    public const int InstancedFrom = 8;

    /// <summary>The most vertices one run of 16-bit indices can reach.</summary>
    public const int ChunkVertices = ushort.MaxValue + 1;

    /// <summary>The most colour and emission pairs one chunk names (the lit shader's palette holds this many).</summary>
    public const int PaletteSize = 96;

    /// <summary>One draw: its vertices, its indices (counted from the chunk's first vertex) and its palette entries.</summary>
    public readonly record struct Chunk(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, int FirstColor, int ColorCount);

    readonly Dictionary<(Vector4 Tint, Vector4 Emission), int> chunkColors = [];
    Vector4[] palette = new Vector4[2 * PaletteSize];
    int colorCount;
    int chunkColor;

    readonly List<Chunk> chunks = [];
    readonly List<InstanceBatches.Batch> instanced = [];
    CombinedVertex[] vertices = new CombinedVertex[4096];
    ushort[] indices = new ushort[8192];
    int vertexCount;
    int indexCount;
    int chunkVertex;
    int chunkIndex;

    public ReadOnlySpan<CombinedVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Two values an entry: the colour, then the emission (w: unlit).</summary>
    public ReadOnlySpan<Vector4> Palette => palette.AsSpan(0, 2 * colorCount);

    public IReadOnlyList<Chunk> Chunks => chunks;

    /// <summary>The opaque batches left to draw instanced, in their order.</summary>
    public IReadOnlyList<InstanceBatches.Batch> Instanced => instanced;

    /// <summary>Instances placed into the combined arrays this frame.</summary>
    public int CombinedInstances { get; private set; }

    public int TriangleCount => indexCount / 3;

    /// <summary>Takes the opaque batches of <paramref name="batches"/>: small meshes into the arrays, the rest into <see cref="Instanced"/>.</summary>
    public void Build(InstanceBatches batches)
    {
        chunks.Clear();
        instanced.Clear();
        vertexCount = indexCount = chunkVertex = chunkIndex = colorCount = chunkColor = 0;
        chunkColors.Clear();
        CombinedInstances = 0;
        var data = batches.Instances;
        var opaque = batches.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            var batch = opaque[i];
            if (batch.Mesh.VertexCount == 0)
            {
                continue;
            }
            var compact = CompactMesh.For(batch.Mesh);
            if (compact.VertexCount > MaxMeshVertices || batch.Count >= InstancedFrom)
            {
                instanced.Add(batch);
                continue;
            }
            Reserve(compact.VertexCount * batch.Count, compact.Indices.Length * batch.Count);
            for (var k = 0; k < batch.Count; k++)
            {
                Place(compact, data[batch.Start + k]);
            }
            CombinedInstances += batch.Count;
        }
        CloseChunk();
    }

    void Place(CompactMesh mesh, in InstanceData instance)
    {
        var key = (instance.Color, instance.Emission);
        var known = chunkColors.TryGetValue(key, out var entry);
        if (vertexCount - chunkVertex + mesh.VertexCount > ChunkVertices || (!known && colorCount - chunkColor == PaletteSize))
        {
            CloseChunk();
            known = false;
        }
        if (!known)
        {
            entry = colorCount - chunkColor;
            chunkColors[key] = entry;
            if (2 * colorCount + 2 > palette.Length)
            {
                Array.Resize(ref palette, palette.Length * 2);
            }
            palette[2 * colorCount] = instance.Color;
            palette[2 * colorCount + 1] = instance.Emission;
            colorCount++;
        }
        var first = vertexCount - chunkVertex;
        var m = instance.Model;
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var outVertices = vertices.AsSpan(vertexCount, positions.Length);
        var template = new CombinedVertex { Palette = entry };
        for (var v = 0; v < positions.Length; v++)
        {
            template.Position = Vector3.Transform(positions[v], m);
            template.Color = colors[v];
            outVertices[v] = template;
        }
        var source = mesh.Indices.AsSpan();
        var outIndices = indices.AsSpan(indexCount, source.Length);
        var k = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var offset = new Vector<ushort>((ushort)first);
            for (; k + Vector<ushort>.Count <= source.Length; k += Vector<ushort>.Count)
            {
                (new Vector<ushort>(source[k..]) + offset).CopyTo(outIndices[k..]);
            }
        }
        for (; k < source.Length; k++)
        {
            outIndices[k] = (ushort)(source[k] + first);
        }
        vertexCount += positions.Length;
        indexCount += source.Length;
    }

    void CloseChunk()
    {
        if (vertexCount > chunkVertex)
        {
            chunks.Add(new Chunk(chunkVertex, vertexCount - chunkVertex, chunkIndex, indexCount - chunkIndex, chunkColor, colorCount - chunkColor));
        }
        chunkVertex = vertexCount;
        chunkIndex = indexCount;
        chunkColor = colorCount;
        chunkColors.Clear();
    }

    void Reserve(int moreVertices, int moreIndices)
    {
        if (vertexCount + moreVertices > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices));
        }
        if (indexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
        }
    }
}
