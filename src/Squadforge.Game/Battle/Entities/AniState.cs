namespace Squadforge.Game.Battle.Entities;

/// <summary>Action state of a fighter; the key of the state machine's table. <c>Hit</c> has no state.</summary>
public enum AniState
{
    None = 0,
    Idele = 1,
    Move = 2,
    Attack = 3,
    Vectory = 4,
    Die = 5,
    Hit = 6,
}
