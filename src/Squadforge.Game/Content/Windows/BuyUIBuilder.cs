using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

public static class BuyUIBuilder
{
    public static BuyUI Build(SceneObject canvas) => UiFactory.Stretch(canvas, "BuyUI").SceneObject.AddComponent<BuyUI>();
}
