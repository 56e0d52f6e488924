using Squadforge.Engine;

namespace Squadforge.Game.Content;

/// <summary>Registers every template, sprite, material and sound of the game under its resource path.</summary>
public static class GameResources
{
    public static void Register(GameWorld world) => BattleResources.Register(world);
}
