using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

public static class GameSucceeUIBuilder
{
    public static GameSucceeUI Build(SceneObject canvas) => UiFactory.Stretch(canvas, "GameSucceeUI").SceneObject.AddComponent<GameSucceeUI>();
}
