using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The focus frame of the keys and the pad: a gold rounded ring laid over the focused button or slider.</summary>
public static class FocusFrameBuilder
{
    public static Image Build(SceneObject canvas)
    {
        var ring = SpriteIcons.Panel(new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0f), 26, Color.White, 7, 96);
        var frame = UiFactory.Sliced(UiFactory.Image(canvas, "FocusFrame", UiFactory.Center, Vector2.Zero, new Vector2(100, 100), BoardArt.Gold, ring));
        frame.SceneObject.SetActive(false);
        return frame;
    }
}
