/*
 * Gives configuration records such as GunCfg and MapCfg a shared integer ID.
 */
namespace Squadforge.Game.Framework;

public class BaseData
{
    public int ID;
}
