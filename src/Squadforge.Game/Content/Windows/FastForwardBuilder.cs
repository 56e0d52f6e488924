/*
 * Builds the fast-forward button from the shared widget helpers, paints its icon in code, and
 * hands the button, its image, its label and both face sprites to a FastForward component.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The fast-forward button: bottom right, where nothing else stands during a battle; blue at normal speed, orange at double.</summary>
public static class FastForwardBuilder
{
    public static FastForward Build(SceneObject mainWindow)
    {
        var btn = UiFactory.Button(mainWindow, "FastForwardBtn", UiFactory.BottomRight, new Vector2(-28, 56), new Vector2(150, 104), Color.White, UiArt.BlueButton);
        var img = btn.GetComponent<Image>()!;
        img.Type = ImageType.Sliced;
        UiFactory.Image(btn.SceneObject, "Icon", UiFactory.Left, new Vector2(8, 0), new Vector2(76, 76), Color.White, Arrows());
        // Sits on the window, not on the button, so deactivating the button object leaves this
        // component's own object active.
        var ff = mainWindow.AddComponent<FastForward>();
        ff.btn = btn;
        ff.btnImg = img;
        ff.onSprite = BoardArt.OrangeButton;
        // Same sprite the button is built with, matching the "x1" label it starts with.
        ff.offSprite = UiArt.BlueButton;
        ff.speedTxt = UiFactory.Label(btn.SceneObject, "SpeedTxt", UiFactory.Right, new Vector2(-10, 0), new Vector2(66, 80), "x1", 40, Color.White);
        return ff;
    }

    // Two play triangles, nose to tail.
    static Sprite Arrows(int size = 96)
    {
        var s = (float)size;
        var p = new PixelPainter(size, size, "FastForward");
        Vector2[] first = [new(0.12f * s, 0.26f * s), new(0.12f * s, 0.74f * s), new(0.5f * s, 0.5f * s)];
        Vector2[] second = [new(0.48f * s, 0.26f * s), new(0.48f * s, 0.74f * s), new(0.86f * s, 0.5f * s)];
        // The smaller distance joins both shapes into one; subtracting 0.03 of the size grows the
        // outline, about 2.9 pixels at 96, and rounds its corners.
        p.Fill(q => MathF.Min(Sdf.Polygon(q, first), Sdf.Polygon(q, second)) - 0.03f * s, Color.White);
        return p.ToSprite();
    }
}
