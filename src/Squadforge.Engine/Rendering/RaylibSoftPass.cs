/*
 * Streams quads, four consecutive vertices each, through a fixed-size vertex buffer and draws them
 * as indexed triangles. The constructor records the vertex layout and a prebuilt index buffer in a
 * vertex array, so Draw only uploads vertices and issues calls. Blend state is left to the caller.
 */
using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>Draws the soft quads of a view from one streaming vertex buffer: one call per blend mode, more only when the buffer fills.</summary>
sealed unsafe class RaylibSoftPass : IDisposable
{
    const int GlFloat = 0x1406;
    /// <summary>
    /// Gives 32768 vertices, so the highest index, 32767, fits the ushort indices; they could
    /// address 16384 quads at most.
    /// </summary>
    const int MaxQuads = 8192;
    readonly Shader shader;
    readonly int locViewProj;
    readonly uint vao;
    readonly uint vbo;
    readonly uint ebo;

    public RaylibSoftPass()
    {
        shader = Raylib.LoadShaderFromMemory(RaylibShaderSource.SoftVertex, RaylibShaderSource.SoftFragment);
        locViewProj = Raylib.GetShaderLocation(shader, "viewProj");
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * SoftVertex.SizeInBytes, true);
        // Locations match the soft vertex shader, and byte offsets must follow the field order of
        // SoftVertex: three floats, then two, four and two.
        Attribute(0, 3, 0);
        Attribute(1, 2, 12);
        Attribute(3, 4, 20);
        Attribute(5, 2, 36);
        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (ushort)(q * 4);
            // Two triangles share the diagonal from the first to the third corner: quad 1 gets 4,
            // 5, 6 and 4, 6, 7.
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices)
        {
            ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
        // The vertex array goes first: it remembers the bound index buffer, and unbinding that
        // while the array is active would detach it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>Draws the quads with the current blend mode; returns the number of draw calls.</summary>
    public int Draw(ReadOnlySpan<SoftVertex> vertices, System.Numerics.Matrix4x4 viewProjection)
    {
        if (vertices.Length < 4)
        {
            return 0;
        }
        Rlgl.EnableShader(shader.Id);
        // Sets the uniform on the currently enabled program, so EnableShader has to come before
        // it.
        Rlgl.SetUniformMatrix(locViewProj, viewProjection);
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(vbo);
        var calls = 0;
        // Each chunk overwrites the buffer from its start: 20000 quads are 80000 vertices, drawn
        // in three calls.
        for (var start = 0; start < vertices.Length; start += MaxQuads * 4)
        {
            var chunk = vertices.Slice(start, Math.Min(MaxQuads * 4, vertices.Length - start));
            fixed (SoftVertex* p = chunk)
            {
                Rlgl.UpdateVertexBuffer(vbo, p, chunk.Length * SoftVertex.SizeInBytes, 0);
            }
            // Integer division drops an incomplete last quad: 10 vertices draw 2 quads, or 12
            // indices.
            Rlgl.DrawVertexArrayElements(0, chunk.Length / 4 * 6, null);
            calls++;
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        return calls;
    }

    static void Attribute(uint location, int components, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, GlFloat, false, SoftVertex.SizeInBytes, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Raylib.UnloadShader(shader);
    }
}
