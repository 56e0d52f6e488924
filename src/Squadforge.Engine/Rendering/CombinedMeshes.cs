using System.Numerics;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The small opaque meshes of one view gathered into one vertex and index array, their vertices placed in the world
/// here, so a crowd of figures that each wear their own low-poly parts draws as a call or two instead of one
/// per distinct mesh. Meshes of more than <see cref="MaxMeshVertices"/> vertices, and meshes drawn at least
/// <see cref="InstancedFrom"/> times, stay instanced: placing their vertices would cost more than the draw. Runs of 16-bit
/// indices (<see cref="Chunks"/>) each reach at most 65,536 vertices. The arrays are kept from frame to frame.
/// </summary>
public sealed class CombinedMeshes
{
    /// <summary>A mesh with more shared-corner vertices than this is cheaper drawn instanced than placed vertex by vertex.</summary>
    public const int MaxMeshVertices = 1024;

    /// <summary>A mesh shown this many times in a view or more is one instanced draw carrying many.</summary>
    public const int InstancedFrom = 8;

    /// <summary>The most vertices one run of 16-bit indices can reach.</summary>
    public const int ChunkVertices = ushort.MaxValue + 1;

    /// <summary>One draw: its vertices and its indices (counted from the chunk's first vertex).</summary>
    public readonly record struct Chunk(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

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
        vertexCount = indexCount = chunkVertex = chunkIndex = 0;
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
        if (vertexCount - chunkVertex + mesh.VertexCount > ChunkVertices)
        {
            CloseChunk();
        }
        var first = vertexCount - chunkVertex;
        var m = instance.Model;
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var outVertices = vertices.AsSpan(vertexCount, positions.Length);
        var template = new CombinedVertex { Tint = instance.Color, Emission = instance.Emission };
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
            chunks.Add(new Chunk(chunkVertex, vertexCount - chunkVertex, chunkIndex, indexCount - chunkIndex));
        }
        chunkVertex = vertexCount;
        chunkIndex = indexCount;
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
