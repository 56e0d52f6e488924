using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The GPU arrays of <see cref="CombinedMeshes"/>: one vertex and one index buffer, refilled each view and grown when
/// too small, drawn with the lit shader as if each vertex were an instance of its own at the world's origin.
/// </summary>
sealed unsafe class RaylibCombinedBuffer : IDisposable
{
    const int GlUnsignedByte = 0x1401;
    const int GlFloat = 0x1406;
    const int PositionLocation = 0;
    const int NormalLocation = 2;
    const int ColorLocation = 3;
    const int TangentLocation = 4;
    const int FirstRowLocation = 8;
    const int TintLocation = 12;
    const int EmissionLocation = 13;
    readonly uint vao;
    uint vbo;
    uint ebo;
    int vertexCapacity;
    int indexCapacity;

    public RaylibCombinedBuffer()
    {
        vao = Rlgl.LoadVertexArray();
        Grow(16384, 32768);
    }

    public void Upload(ReadOnlySpan<CombinedVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (vertices.Length == 0)
        {
            return;
        }
        if (vertices.Length > vertexCapacity || indices.Length > indexCapacity)
        {
            Grow(Math.Max(vertices.Length, vertexCapacity * 2), Math.Max(indices.Length, indexCapacity * 2));
        }
        Rlgl.EnableVertexArray(vao);
        fixed (CombinedVertex* v = vertices)
        {
            Rlgl.UpdateVertexBuffer(vbo, v, vertices.Length * CombinedVertex.SizeInBytes, 0);
        }
        fixed (ushort* i = indices)
        {
            // With the vertex array bound, so the element buffer binding stays where it belongs.
            Rlgl.UpdateVertexBufferElements(ebo, i, indices.Length * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>One draw of a chunk; the lit shader must be in use.</summary>
    public void Draw(in CombinedMeshes.Chunk chunk)
    {
        if (chunk.IndexCount == 0 || !Rlgl.EnableVertexArray(vao))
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
        Rlgl.EnableVertexBuffer(vbo);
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

    void Grow(int vertices, int indices)
    {
        Rlgl.EnableVertexArray(vao);
        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
        }
        vertexCapacity = vertices;
        indexCapacity = indices;
        vbo = Rlgl.LoadVertexBuffer(null, vertexCapacity * CombinedVertex.SizeInBytes, true);
        ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            vbo = 0;
        }
        Rlgl.UnloadVertexArray(vao);
    }
}
