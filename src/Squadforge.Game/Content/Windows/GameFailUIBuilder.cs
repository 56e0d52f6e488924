using Squadforge.Engine.Scenes;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The defeat window: the coins won anyway and the collect button. Its reward coin is where every reward flight starts.</summary>
public static class GameFailUIBuilder
{
    public static GameFailUI Build(SceneObject canvas)
    {
        var parts = ResultWindowParts.Build(canvas, "GameFailUI", TextKey.Of("result.defeat"), new Color(1f, 0.42f, 0.36f), BoardArt.BlueButton);
        var ui = parts.Window.AddComponent<GameFailUI>();
        ui.getButton = parts.GetButton;
        ui.addMoenyTxt = parts.Reward;
        ui.addMoenyTxt2 = parts.ButtonReward;
        ui.collectStartPos = parts.RewardCoin.Node;
        return ui;
    }
}
