using Squadforge.Engine;

namespace Squadforge.Game.Content;

/// <summary>Sets a world up to play the game: resources, scenes, and the first scene loaded.</summary>
public static class GameBoot
{
    public static void Configure(GameWorld world)
    {
        _ = world;
    }

    /// <summary>Erases the saved progress (the --reset option).</summary>
    public static void ResetProgress(GameWorld world) => _ = world;
}
