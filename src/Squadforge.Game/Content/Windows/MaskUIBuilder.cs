using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

public static class MaskUIBuilder
{
    public static MaskUI Build(SceneObject canvas) => UiFactory.Stretch(canvas, "MaskUI").SceneObject.AddComponent<MaskUI>();
}
