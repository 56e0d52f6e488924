using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The GPU arrays of <see cref="CombinedMeshes"/>: vertex and index buffers refilled each view and grown when too
/// small, drawn with the lit shader as if each vertex were an instance of its own at the world's origin. Views take
/// the buffers of a ring in turn, so a refill never waits for the GPU to finish drawing what a buffer held before.
/// </summary>
sealed unsafe class RaylibCombinedBuffer : IDisposable
{
    const int Ring = 3;
    const int GlUnsignedByte = 0x1401;
    const int GlFloat = 0x1406;
    const int PositionLocation = 0;
    const int NormalLocation = 2;
    const int ColorLocation = 3;
    const int TangentLocation = 4;
    const int FirstRowLocation = 8;
    const int TintLocation = 12;
    const int EmissionLocation = 13;
    readonly Set[] sets = new Set[Ring];
    int current;

    /// <summary>One vertex array with its two buffers and what they can hold.</summary>
    struct Set
    {
        public uint Vao;
        public uint Vbo;
        public uint Ebo;
        public int Vertices;
        public int Indices;
    }

    public RaylibCombinedBuffer()
    {
        for (var i = 0; i < Ring; i++)
        {
            sets[i].Vao = Rlgl.LoadVertexArray();
            Grow(ref sets[i], 16384, 65536);
        }
    }

    public void Upload(ReadOnlySpan<CombinedVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (vertices.Length == 0)
        {
            return;
        }
        current = (current + 1) % Ring;
        ref var set = ref sets[current];
        if (vertices.Length > set.Vertices || indices.Length > set.Indices)
        {
            Grow(ref set, Math.Max(vertices.Length, set.Vertices * 2), Math.Max(indices.Length, set.Indices * 2));
        }
        Rlgl.EnableVertexArray(set.Vao);
        fixed (CombinedVertex* v = vertices)
        {
            Rlgl.UpdateVertexBuffer(set.Vbo, v, vertices.Length * CombinedVertex.SizeInBytes, 0);
        }
        fixed (ushort* i = indices)
        {
            // With the vertex array bound, so the element buffer binding stays where it belongs.
            Rlgl.UpdateVertexBufferElements(set.Ebo, i, indices.Length * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>One draw of a chunk of the last upload; the lit shader must be in use.</summary>
    public void Draw(in CombinedMeshes.Chunk chunk)
    {
        ref var set = ref sets[current];
        if (chunk.IndexCount == 0 || !Rlgl.EnableVertexArray(set.Vao))
        {
            return;
        }
        // Attributes with no array read their constant: an identity placement, an upward normal, no outline push.
        var up = new Vector4(0, 1, 0, 0);
        var none = Vector4.Zero;
        Rlgl.SetVertexAttributeDefault(NormalLocation, &up, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault(TangentLocation, &none, (int)ShaderAttributeDataType.Vec4, 4);
        for (var k = 0; k < 4; k++)
        {
            var row = new Vector4(k == 0 ? 1 : 0, k == 1 ? 1 : 0, k == 2 ? 1 : 0, k == 3 ? 1 : 0);
            Rlgl.SetVertexAttributeDefault(FirstRowLocation + k, &row, (int)ShaderAttributeDataType.Vec4, 4);
        }
        Rlgl.EnableVertexBuffer(set.Vbo);
        var offset = chunk.FirstVertex * CombinedVertex.SizeInBytes;
        Attribute(PositionLocation, 3, GlFloat, false, offset);
        Attribute(ColorLocation, 4, GlUnsignedByte, true, offset + 12);
        Attribute(TintLocation, 4, GlFloat, false, offset + 16);
        Attribute(EmissionLocation, 4, GlFloat, false, offset + 32);
        Rlgl.DrawVertexArrayElements(chunk.FirstIndex, chunk.IndexCount, null);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, CombinedVertex.SizeInBytes, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    static void Grow(ref Set set, int vertices, int indices)
    {
        Rlgl.EnableVertexArray(set.Vao);
        if (set.Vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(set.Vbo);
            Rlgl.UnloadVertexBuffer(set.Ebo);
        }
        set.Vertices = vertices;
        set.Indices = indices;
        set.Vbo = Rlgl.LoadVertexBuffer(null, vertices * CombinedVertex.SizeInBytes, true);
        set.Ebo = Rlgl.LoadVertexBufferElement(null, indices * sizeof(ushort), true);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        for (var i = 0; i < Ring; i++)
        {
            ref var set = ref sets[i];
            if (set.Vbo != 0)
            {
                Rlgl.UnloadVertexBuffer(set.Vbo);
                Rlgl.UnloadVertexBuffer(set.Ebo);
                set.Vbo = 0;
            }
            Rlgl.UnloadVertexArray(set.Vao);
        }
    }
}
