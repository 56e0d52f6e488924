using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;

namespace Squadforge.Game.Content.Windows;

/// <summary>
/// The menu button: a gear under the vibration toggle in the top right corner, the same size and style as the
/// toggles, shown on the board and in battle; it opens the pause panel with the settings and Quit.
/// </summary>
public static class MenuButtonBuilder
{
    public static Button Build(SceneObject mainWindow)
    {
        var btn = UiFactory.Button(mainWindow, "MenuBtn", UiFactory.TopRight, new Vector2(-24, -140), new Vector2(100, 100), Color.White, UiArt.BlueButton);
        UiFactory.Sliced(btn.GetComponent<Image>()!);
        UiFactory.Image(btn.SceneObject, "Gear", UiFactory.Center, Vector2.Zero, new Vector2(76, 76), Color.White, Gear());
        return btn;
    }

    // Eight rounded teeth round a ring with a hole in the middle.
    static Sprite Gear(int size = 96)
    {
        var s = (float)size;
        var c = new Vector2(s / 2);
        var p = new PixelPainter(size, size, "Gear");
        p.Fill(q =>
        {
            var body = Sdf.Circle(q, c, 0.3f * s);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                body = Sdf.Union(body, Sdf.Capsule(q, c + dir * 0.28f * s, c + dir * 0.38f * s, 0.15f * s));
            }
            return Sdf.Subtract(body, Sdf.Circle(q, c, 0.13f * s));
        }, Color.White);
        return p.ToSprite();
    }
}
