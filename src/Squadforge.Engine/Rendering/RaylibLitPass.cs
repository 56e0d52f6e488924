/*
 * Loads the lit shader once, looks up its uniforms and keeps one dynamic vertex buffer for the
 * instance data of the view being drawn. For each view the caller runs Upload, then Begin, then
 * Draw for each batch, with SetOutlineWidth wherever the width changes, and End last. A batch
 * finds its instances by start index, so it must belong to the same array that was last uploaded.
 * Construction and disposal make GL calls and need a live context.
 */
using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>The lit shader and the instance buffer: draws each batch of a mesh with one instanced call.</summary>
sealed unsafe class RaylibLitPass : IDisposable
{
    const int GlFloat = 0x1406;
    /// <summary>
    /// Draw binds six four-float attributes from here on, so the vertex shader must read the
    /// instance data at locations 8 to 13.
    /// </summary>
    const int FirstInstanceLocation = 8;
    readonly Shader shader;
    readonly int locViewProj, locOutline, locViewport, locLightDir, locLightColor, locAmbient, locCameraPos, locFogColor, locFogRange;
    uint instanceVbo;
    int capacity;

    public RaylibLitPass()
    {
        shader = Raylib.LoadShaderFromMemory(RaylibShaderSource.LitVertex, RaylibShaderSource.LitFragment);
        locViewProj = Raylib.GetShaderLocation(shader, "viewProj");
        locOutline = Raylib.GetShaderLocation(shader, "outlineWidth");
        locViewport = Raylib.GetShaderLocation(shader, "viewportSize");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locCameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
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
        // At least doubling keeps reallocations rare as a scene grows: from 1024, a view of 1500
        // instances gets room for 2048, and one of 5000 gets exactly 5000.
        if (instances.Length > capacity)
        {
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
        Rlgl.SetUniformMatrix(locViewProj, u.ViewProjection);
        var vp = u.ViewportSize;
        SetVec2(locViewport, vp);
        SetVec3(locLightDir, u.LightDirection);
        SetVec3(locLightColor, u.LightColor);
        SetVec3(locAmbient, u.Ambient);
        SetVec3(locCameraPos, u.CameraPosition);
        var fog = u.FogColor;
        Rlgl.SetUniform(locFogColor, &fog, (int)ShaderUniformDataType.Vec4, 1);
        SetVec2(locFogRange, u.FogRange);
        // Uniform values stay in the shader program between uses, so a width left by an earlier
        // outline batch would otherwise carry over into this view's first surfaces.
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
        // The attribute pointers are set again for each draw because they hold both the buffer id,
        // which Grow replaces, and the byte offset of this batch's first instance.
        Rlgl.EnableVertexBuffer(instanceVbo);
        var baseOffset = start * InstanceData.SizeInBytes;
        for (var k = 0; k < 6; k++)
        {
            var loc = (uint)(FirstInstanceLocation + k);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, InstanceData.SizeInBytes, baseOffset + k * 16);
            Rlgl.EnableVertexAttribute(loc);
            // Divisor 1 advances the attribute once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>
    /// Replaces the buffer without copying the old contents, so the caller has to write its
    /// instances afterwards, as Upload does.
    /// </summary>
    void Grow(int instances)
    {
        if (instanceVbo != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceVbo);
        }
        capacity = instances;
        instanceVbo = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.SizeInBytes, true);
        Rlgl.DisableVertexBuffer();
    }

    void SetVec2(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);

    void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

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
