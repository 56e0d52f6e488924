using Squadforge.Engine;
using Squadforge.Game.DevTools;

namespace Squadforge.Game.Content;

/// <summary>Sets a world up to play the game: resources, scenes, and the first scene loaded.</summary>
public static class GameBoot
{
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = 1;

    public static void Configure(GameWorld world)
    {
        world.MakeCurrent();
        GameResources.Register(world);
        world.Scenes.AddToBuild(LoadingSceneIndex, "Loading", LoadingScene.Build);
        world.Scenes.AddToBuild(GameSceneIndex, "Game", GameScene.Build);
        world.Scenes.LoadSceneNow(LoadingSceneIndex);
    }

    /// <summary>Erases the saved progress (the --reset option).</summary>
    public static void ResetProgress(GameWorld world)
    {
        world.MakeCurrent();
        TestL.ResetProgress(world.Prefs);
        world.Prefs.Flush();
        world.Log.Write(Engine.Core.LogLevel.Info, "Saved progress reset");
    }
}
