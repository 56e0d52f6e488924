/*
 * Holds the ID that GunCfg and MapCfg inherit; LevelGenerator counts levels from it.
 */
namespace Squadforge.Game.Tables;

public class BaseData
{
    public int ID;
}
