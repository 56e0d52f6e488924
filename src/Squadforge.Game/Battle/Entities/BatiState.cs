namespace Squadforge.Game.Battle.Entities;

/// <summary>Super-armour state of a fighter.</summary>
public enum BatiState
{
    None = 0,
    BaTiState = 1,
}
