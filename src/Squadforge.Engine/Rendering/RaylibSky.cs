/*
 * Owns the sky shader and draws it over one viewport at a time. The constructor compiles it and
 * looks up its uniforms once; each Draw then uploads the camera axes, field of view and gradient
 * before issuing a rectangle. Construction, drawing and disposal all need the window's graphics
 * context to be alive.
 */
using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Rendering;

/// <summary>Fills a camera's viewport with the sky gradient, each pixel coloured by the elevation of its view direction.</summary>
sealed unsafe class RaylibSky : IDisposable
{
    readonly Shader shader;
    readonly int locViewport, locRight, locUp, locForward, locTan, locTop, locBottom, locExponent;

    public RaylibSky()
    {
        shader = Raylib.LoadShaderFromMemory(RaylibShaderSource.SkyVertex, RaylibShaderSource.SkyFragment);
        // These names must match the uniforms in SkyFragment; a misspelt one yields -1 and its
        // value is silently ignored.
        locViewport = Raylib.GetShaderLocation(shader, "viewport");
        locRight = Raylib.GetShaderLocation(shader, "camRight");
        locUp = Raylib.GetShaderLocation(shader, "camUp");
        locForward = Raylib.GetShaderLocation(shader, "camForward");
        locTan = Raylib.GetShaderLocation(shader, "tanHalf");
        locTop = Raylib.GetShaderLocation(shader, "topColor");
        locBottom = Raylib.GetShaderLocation(shader, "bottomColor");
        locExponent = Raylib.GetShaderLocation(shader, "exponent");
    }

    /// <summary>Draws the sky into the pixel rectangle (top-left origin) of a framebuffer of the given height.</summary>
    public void Draw(SkyMaterial sky, Quaternion rotation, float fovDegrees, int x, int y, int w, int h, int framebufferHeight)
    {
        // The clamp keeps the tangent positive and finite; 60 degrees gives tan(30°), about 0.577.
        var tanY = MathF.Tan(Math.Clamp(fovDegrees, 0.1f, 179f) * Maths.MathUtil.Deg2Rad * 0.5f);
        // gl_FragCoord counts from the bottom, so y is flipped: height 1080, y 100 and h 300 give
        // 680.
        var viewport = new Vector4(x, framebufferHeight - (y + h), w, h);
        Raylib.SetShaderValue(shader, locViewport, viewport, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locRight, Vector3.Transform(Vector3.UnitX, rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locUp, Vector3.Transform(Vector3.UnitY, rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locForward, Vector3.Transform(Vector3.UnitZ, rotation), ShaderUniformDataType.Vec3);
        // The horizontal tangent follows the aspect ratio; the floor of 1 avoids dividing by a
        // zero height.
        Raylib.SetShaderValue(shader, locTan, new Vector2(tanY * w / MathF.Max(h, 1), tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locTop, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locBottom, Rgb(sky.BottomColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locExponent, sky.Exponent, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        // Only supplies the pixels to shade; SkyFragment ignores the white.
        Raylib.DrawRectangle(x, y, w, h, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    static Vector3 Rgb(Maths.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(shader);
}
