using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

public static class GameSucceeUIBuilder
{
    public static GameSucceeUI Build(SceneObject canvas) => canvas.CreateChild("GameSucceeUI").AddComponent<GameSucceeUI>();
}
