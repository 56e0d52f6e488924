/*
 * Draws meshes by instancing: one vertex buffer holds all instances of a view, and each draw
 * points six vec4 attributes at its own slice of that buffer. Upload must come first, since the
 * start index given to Draw counts into what it copied; then Begin, any number of draws, and End.
 * The buffer keeps its size between views and is replaced only when a view needs more room.
 */
using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>The lit shader and the instance buffer: draws each batch of a mesh with one instanced call.</summary>
sealed unsafe class RaylibLitPass : IDisposable
{
    const int GlFloat = 0x1406;
    /// <summary>
    /// The first of six consecutive locations, 8 to 13, each reading four floats (16 bytes) of an
    /// instance.
    /// </summary>
    const int FirstInstanceLocation = 8;
    readonly Shader shader;
    readonly RaylibLitUniforms uniforms;
    readonly int locOutline;
    uint instanceVbo;
    int capacity;

    public RaylibLitPass()
    {
        shader = Raylib.LoadShaderFromMemory(RaylibShaderSource.LitVertex, RaylibShaderSource.LitFragment);
        uniforms = new RaylibLitUniforms(shader);
        locOutline = Raylib.GetShaderLocation(shader, "outlineWidth");
        Grow(1024);
    }

    public bool IsValid => Raylib.IsShaderValid(shader);

    /// <summary>Copies every instance of this view into the GPU buffer, growing it when needed.</summary>
    public void Upload(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.Length == 0)
        {
            return;
        }
        if (instances.Length > capacity)
        {
            // At least doubling keeps replacements rare: from 1024, a view of 1500 instances makes
            // room for 2048, and one of 5000 for exactly 5000. The old contents are lost, which is
            // fine because the whole view is written next.
            Grow(Math.Max(instances.Length, capacity * 2));
        }
        fixed (InstanceData* p = instances)
        {
            Rlgl.UpdateVertexBuffer(instanceVbo, p, instances.Length * InstanceData.SizeInBytes, 0);
        }
    }

    public void Begin(in LightingUniforms u)
    {
        Rlgl.EnableShader(shader.Id);
        uniforms.Set(u);
        // A uniform keeps its value between uses of a shader, so a width left by an earlier view
        // would otherwise still apply.
        SetOutlineWidth(0);
    }

    public void SetOutlineWidth(float pixels) => Rlgl.SetUniform(locOutline, &pixels, (int)ShaderUniformDataType.Float, 1);

    /// <summary>One instanced draw of <paramref name="count"/> instances starting at <paramref name="start"/> in the buffer.</summary>
    public void Draw(Raylib_cs.Mesh gpu, int start, int count)
    {
        if (count <= 0 || !Rlgl.EnableVertexArray(gpu.VaoId))
        {
            return;
        }
        Rlgl.EnableVertexBuffer(instanceVbo);
        // The draw call takes no first instance, so the slice is chosen by shifting the attribute
        // pointers. They are set again on each draw because the mesh's vertex array remembers the
        // last slice, and perhaps a buffer that Grow has replaced.
        var baseOffset = start * InstanceData.SizeInBytes;
        for (var k = 0; k < 6; k++)
        {
            var loc = (uint)(FirstInstanceLocation + k);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, InstanceData.SizeInBytes, baseOffset + k * 16);
            Rlgl.EnableVertexAttribute(loc);
            // A divisor of 1 moves the attribute on once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void End() => Rlgl.DisableShader();

    void Grow(int instances)
    {
        // Zero only on the constructor's call, when there is no buffer to free yet.
        if (instanceVbo != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceVbo);
        }
        capacity = instances;
        instanceVbo = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.SizeInBytes, true);
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (instanceVbo != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceVbo);
            instanceVbo = 0;
        }
        Raylib.UnloadShader(shader);
    }
}

/// <summary>The per-view values of the lit shader.</summary>
readonly record struct LightingUniforms(
    Matrix4x4 ViewProjection,
    Vector2 ViewportSize,
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 Ambient,
    Vector3 CameraPosition,
    Vector4 FogColor,
    Vector2 FogRange);
