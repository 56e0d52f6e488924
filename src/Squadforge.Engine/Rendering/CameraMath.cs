using System.Numerics;

namespace Squadforge.Engine.Rendering;

/// <summary>View and projection matrices in the row-vector convention (v * M), for GL's clip space.</summary>
public static class CameraMath
{
    /// <summary>
    /// World to view space: view x along the camera's right, y along its up, and −z along its forward.
    /// The world's right-handed axes with +Z forward make this a mirror, so triangles wound counter-clockwise
    /// around their outward normal appear clockwise on screen.
    /// </summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), Vector3.Dot(f, eye), 1);
    }

    /// <summary>Perspective projection with a vertical field of view in degrees, depth mapped to −1..1.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 1e-6f && float.IsFinite(aspect) ? aspect : 1f;
        var fov = Math.Clamp(fovDegrees, 0.1f, 179f) * MathUtil.Deg2Rad;
        var t = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
