/*
 * Names the bullet kinds for GunCfg.bulletType, which stays Pistol (0) until set.
 */
namespace Squadforge.Game.Tables;

public enum BulletType
{
    Pistol = 0,
    Rifle = 1,
    Sniper = 2,
    ShotGun = 3,
    Nuke = 4,
}
