namespace Squadforge.Game.Battle.Entities;

/// <summary>Side of a fighter.</summary>
public enum EntityType
{
    None = 0,
    Player = 1,
    Monster = 2,
}
