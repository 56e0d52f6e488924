/*
 * Looks up the locations of the per-view uniforms once, when made, and writes a whole set of
 * values to them on request. Locations belong to one shader program, so each shader needs its own
 * instance, and that same shader must be enabled before Set is called.
 */
using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>Where a lit shader keeps the per-view values (the instanced and the combined shader share them), and setting them.</summary>
sealed unsafe class RaylibLitUniforms
{
    readonly int viewProj, viewport, lightDir, lightColor, ambient, cameraPos, fogColor, fogRange;

    public RaylibLitUniforms(Shader shader)
    {
        viewProj = Raylib.GetShaderLocation(shader, "viewProj");
        viewport = Raylib.GetShaderLocation(shader, "viewportSize");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        cameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    /// <summary>Sets them on the shader in use.</summary>
    public void Set(in LightingUniforms u)
    {
        Rlgl.SetUniformMatrix(viewProj, u.ViewProjection);
        SetVec2(viewport, u.ViewportSize);
        SetVec3(lightDir, u.LightDirection);
        SetVec3(lightColor, u.LightColor);
        SetVec3(ambient, u.Ambient);
        SetVec3(cameraPos, u.CameraPosition);
        // A property's value has no address, so it is copied into a local for the pointer.
        var fog = u.FogColor;
        Rlgl.SetUniform(fogColor, &fog, (int)ShaderUniformDataType.Vec4, 1);
        SetVec2(fogRange, u.FogRange);
    }

    /// <summary>
    /// The parameter is a copy on the stack, so its address can be taken without pinning and stays
    /// valid for the call.
    /// </summary>
    static void SetVec2(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);

    static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
}
