using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>A UI element under a screen point; <see cref="Depth"/> grows towards the top of the draw order.</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
