using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The victory window: a turning golden glow behind the title and reward, and the collect button.</summary>
public static class GameSucceeUIBuilder
{
    public static GameSucceeUI Build(SceneObject canvas)
    {
        var parts = ResultWindowParts.Build(canvas, "GameSucceeUI", TextKey.Of("result.victory"), BoardArt.Gold, BoardArt.GreenButton);
        var ui = parts.Window.AddComponent<GameSucceeUI>();
        ui.bgEffect = UiFactory.Image(parts.Window, "BgEffect", UiFactory.Center, new Vector2(0, 200), new Vector2(980, 980), new Color(1f, 0.86f, 0.4f, 0.85f), BoardArt.StarBurst);
        // The glow sits behind everything but the dimmed view.
        ui.bgEffect.Node.SiblingIndex = 1;
        ui.getButton = parts.GetButton;
        ui.addMoenyTxt = parts.Reward;
        ui.addMoenyTxt2 = parts.ButtonReward;
        return ui;
    }
}
