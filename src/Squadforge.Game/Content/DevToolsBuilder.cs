using Squadforge.Engine.Scenes;
using Squadforge.Game.DevTools;

namespace Squadforge.Game.Content;

/// <summary>The developer tools, present only when the game is started with --dev.</summary>
public static class DevToolsBuilder
{
    public static SceneObject Build()
    {
        var tools = new SceneObject("DevTools");
        tools.AddComponent<TestL>();
        return tools;
    }
}
