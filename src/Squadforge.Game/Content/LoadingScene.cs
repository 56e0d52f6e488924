using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content;

/// <summary>The first scene: the loading panel, and the analytics and social start-up.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var panel = new SceneObject("LoadingPanel");
        panel.AddComponent<LoadingPanel>();
    }
}
