namespace Squadforge.Game.Tables;

/// <summary>One enemy placement of a level: the 1-based placement point and the enemy's level.</summary>
public sealed class MonsterData
{
    public int pos;
    public int mlevel;
    public GunCfg? mCfg;
}
