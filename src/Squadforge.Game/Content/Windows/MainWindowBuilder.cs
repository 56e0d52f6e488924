using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The main window: "LEVEL n" top centre, vibration toggle top right, the large start button at the bottom centre.</summary>
public static class MainWindowBuilder
{
    public static readonly Color StartGreen = new(0.22f, 0.76f, 0.36f);
    public static readonly Color ToggleBlue = new(0.2f, 0.45f, 0.78f, 0.9f);

    public static GameMainUI Build(SceneObject canvas, SceneObject grid1, SceneObject grid2)
    {
        var go = UiFactory.Stretch(canvas, "GameMainUI").SceneObject;
        var ui = go.AddComponent<GameMainUI>();
        ui.levelTxt = UiFactory.Label(go, "LevelTxt", UiFactory.Top, new Vector2(0, -48), new Vector2(420, 90), "LEVEL 1", 60, Color.White);

        ui.shakeBtn = UiFactory.Button(go, "ShakeBtn", UiFactory.TopRight, new Vector2(-28, -150), new Vector2(96, 96), ToggleBlue);
        ui.shakeImg = UiFactory.Image(ui.shakeBtn.SceneObject, "ShakeImg", UiFactory.Center, Vector2.Zero, new Vector2(76, 76), Color.White);

        ui.startBtn = UiFactory.Button(go, "StartBtn", UiFactory.Bottom, new Vector2(0, 60), new Vector2(320, 128), StartGreen, caption: "START", fontSize: 64);

        ui.grid1 = grid1;
        ui.grid2 = grid2;
        return ui;
    }
}
