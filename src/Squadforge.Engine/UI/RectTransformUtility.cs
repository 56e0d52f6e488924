using System.Numerics;

namespace Squadforge.Engine.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s local space (UI units, origin at its pivot) under a screen point.
    /// The camera matters only for world-space canvases (none: the canvas's or the main camera).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IUiCamera? camera, out Vector2 localPoint)
    {
        if (UiProjection.TryGetScreenTransform(rect, camera, out var m) && Matrix3x2.Invert(m, out var inverse))
        {
            localPoint = Vector2.Transform(screenPoint, inverse);
            return true;
        }
        localPoint = default;
        return false;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IUiCamera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point (pixels) of a local point of <paramref name="rect"/>; false when it cannot be placed.</summary>
    public static bool LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint, IUiCamera? camera, out Vector2 screenPoint)
    {
        if (UiProjection.TryGetScreenTransform(rect, camera, out var m))
        {
            screenPoint = Vector2.Transform(localPoint, m);
            return true;
        }
        screenPoint = default;
        return false;
    }
}
