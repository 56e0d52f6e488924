using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>
/// The shape (width ÷ height) that a window's screen-shape rules read: that of the canvas the window is laid out
/// in, not of the window. A letterboxed canvas keeps its portrait shape in a landscape or full-screen window, so
/// its windows keep their portrait size there; only a canvas that really widens makes them smaller.
/// </summary>
public static class CanvasShape
{
    public static float Of(Component element)
    {
        var canvas = element.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is { IsScreenSpace: true } && canvas.CanvasSize is { X: > 0, Y: > 0 } size)
        {
            return size.X / size.Y;
        }
        return (float)Screen.Width / Screen.Height;
    }
}
