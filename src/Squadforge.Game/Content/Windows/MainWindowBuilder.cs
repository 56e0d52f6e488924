using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The main window: start button at the bottom centre, vibration toggle top right, "LEVEL n" top centre, grid overlays.</summary>
public static class MainWindowBuilder
{
    public static GameMainUI Build(SceneObject canvas)
    {
        var go = canvas.CreateChild("GameMainUI");
        var ui = go.AddComponent<GameMainUI>();
        ui.grid1 = go.CreateChild("Grid1");
        ui.grid2 = go.CreateChild("Grid2");
        return ui;
    }
}
