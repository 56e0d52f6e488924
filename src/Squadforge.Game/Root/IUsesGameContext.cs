namespace Squadforge.Game.Root;

/// <summary>
/// A component of the game scene that works with its world's game: the root hands it the context before any manager
/// starts (every one on the root's object and its canvas, and on the managers object).
/// </summary>
public interface IUsesGameContext
{
    GameContext Context { get; set; }
}
