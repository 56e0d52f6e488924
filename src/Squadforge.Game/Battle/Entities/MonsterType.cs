namespace Squadforge.Game.Battle.Entities;

/// <summary>Rank of a monster.</summary>
public enum MonsterType
{
    Normal = 0,
    Boss = 1,
}
