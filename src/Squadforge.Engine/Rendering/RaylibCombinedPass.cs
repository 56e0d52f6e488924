using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The combined shader and the GPU arrays of <see cref="CombinedMeshes"/>: vertex and index buffers refilled each view
/// and grown when too small, each chunk drawn with its palette. Views take the buffers of a ring in turn, so a
/// refill never waits for the GPU to finish drawing what a buffer held before.
/// </summary>
sealed unsafe class RaylibCombinedPass : IDisposable
{
    const int Ring = 3;
    const int GlUnsignedByte = 0x1401;
    const int GlFloat = 0x1406;
    const int PositionLocation = 0;
    const int ColorLocation = 3;
    const int PaletteLocation = 12;
    readonly Shader shader;
    readonly RaylibLitUniforms uniforms;
    readonly int locPalette;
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

    public RaylibCombinedPass()
    {
        shader = Raylib.LoadShaderFromMemory(RaylibShaderSource.CombinedVertex, RaylibShaderSource.LitFragment);
        uniforms = new RaylibLitUniforms(shader);
        locPalette = Raylib.GetShaderLocation(shader, "palette");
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

    public bool IsValid => Raylib.IsShaderValid(shader);

    public void Begin(in LightingUniforms u)
    {
        Rlgl.EnableShader(shader.Id);
        uniforms.Set(u);
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>One draw of a chunk of the last upload, with its entries of <paramref name="palette"/>; between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public void Draw(in CombinedMeshes.Chunk chunk, ReadOnlySpan<Vector4> palette)
    {
        ref var set = ref sets[current];
        if (chunk.IndexCount == 0 || !Rlgl.EnableVertexArray(set.Vao))
        {
            return;
        }
        fixed (Vector4* p = palette.Slice(2 * chunk.FirstColor, 2 * chunk.ColorCount))
        {
            Rlgl.SetUniform(locPalette, p, (int)ShaderUniformDataType.Vec4, 2 * chunk.ColorCount);
        }
        Rlgl.EnableVertexBuffer(set.Vbo);
        var offset = chunk.FirstVertex * CombinedVertex.SizeInBytes;
        Attribute(PositionLocation, 3, GlFloat, false, offset);
        Attribute(ColorLocation, 4, GlUnsignedByte, true, offset + 12);
        Attribute(PaletteLocation, 1, GlFloat, false, offset + 16);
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
        Raylib.UnloadShader(shader);
    }
}
