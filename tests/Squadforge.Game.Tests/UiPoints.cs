using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Tests;

/// <summary>Screen points of UI elements, for scripted clicks.</summary>
public static class UiPoints
{
    public static Vector2 Centre(Component element)
    {
        var rect = RectTransform.Of(element.SceneObject);
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, rect.Rect.Center, null, out var p), $"{element.Name} has no screen position");
        return p;
    }

    /// <summary>Clicks the element's centre in the next frame and runs that frame.</summary>
    public static void Click(GameTestHost game, Component element)
    {
        game.Input.Click(Centre(element));
        game.RunFrame();
    }
}
