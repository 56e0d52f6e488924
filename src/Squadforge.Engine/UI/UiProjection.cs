using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>Transforms from an element's local space (UI units, y up) to screen pixels.</summary>
public static class UiProjection
{
    /// <summary>From world space into the canvas node's local space.</summary>
    public static Matrix4x4 WorldToCanvas(Canvas canvas) =>
        Matrix4x4.Invert(canvas.Node.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public static Matrix3x2 ScreenSpace(Node node, Matrix4x4 worldToCanvas, Matrix3x2 canvasToScreen)
    {
        var m = node.WorldMatrix * worldToCanvas;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * canvasToScreen;
    }

    /// <summary>
    /// The camera's projection linearised at the element's origin: exact for its position, close enough for
    /// its extent. False when the origin is behind the camera.
    /// </summary>
    public static bool ProjectWorld(Matrix4x4 m, IUiCamera camera, out Matrix3x2 toScreen)
    {
        var origin = m.Translation;
        var s0 = camera.WorldToScreenPoint(origin);
        if (s0.Z <= 0 || !float.IsFinite(s0.X) || !float.IsFinite(s0.Y))
        {
            toScreen = default;
            return false;
        }
        var sx = Derivative(camera, origin, new Vector3(m.M11, m.M12, m.M13), s0);
        var sy = Derivative(camera, origin, new Vector3(m.M21, m.M22, m.M23), s0);
        toScreen = new Matrix3x2(sx.X, sx.Y, sy.X, sy.Y, s0.X, s0.Y);
        return true;
    }

    /// <summary>The screen transform of any element: through its canvas, or the camera for world-space canvases.</summary>
    public static bool TryGetScreenTransform(RectTransform rect, IUiCamera? camera, out Matrix3x2 toScreen)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is null)
        {
            toScreen = default;
            return false;
        }
        canvas.UpdateLayout();
        if (canvas.IsScreenSpace)
        {
            toScreen = ScreenSpace(rect.Node, WorldToCanvas(canvas), canvas.CanvasToScreenMatrix());
            return true;
        }
        var cam = camera ?? canvas.WorldCamera ?? canvas.SceneObject.World?.Ui.ActiveCamera;
        if (cam is null)
        {
            toScreen = default;
            return false;
        }
        return ProjectWorld(rect.Node.WorldMatrix, cam, out toScreen);
    }

    static Vector2 Derivative(IUiCamera camera, Vector3 origin, Vector3 axis, Vector3 s0)
    {
        var len = axis.Length();
        if (len < 1e-12f)
        {
            return Vector2.Zero;
        }
        var h = 0.01f / len;
        var s1 = camera.WorldToScreenPoint(origin + axis * h);
        return new Vector2(s1.X - s0.X, s1.Y - s0.Y) / h;
    }
}
