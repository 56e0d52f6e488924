namespace Squadforge.Game.Battle.Entities;

/// <summary>Kind of damage.</summary>
public enum DamageType
{
    AD = 0,
    AP = 1,
}
