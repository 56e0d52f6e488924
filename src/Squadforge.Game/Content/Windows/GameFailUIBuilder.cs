using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

public static class GameFailUIBuilder
{
    public static GameFailUI Build(SceneObject canvas) => UiFactory.Stretch(canvas, "GameFailUI").SceneObject.AddComponent<GameFailUI>();
}
