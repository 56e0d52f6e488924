using System.Numerics;

namespace Squadforge.Engine.UI;

/// <summary>
/// One visible element in draw order with the transform from its node's local space (UI units, y up)
/// to screen pixels; for world-space canvases the transform is the projection linearised at the element.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, Matrix3x2 ToScreen)
{
    /// <summary>The screen point of a local point of the element.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>The local point under a screen point; false when the element is seen edge-on.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }
}
