/*
 * The phases of play: board, battle and its two outcomes.
 */
namespace Squadforge.Game.Flow;

public enum GameState
{
    Merge = 0,
    Game = 1,
    Succeed = 2,
    Fail = 3,
}
