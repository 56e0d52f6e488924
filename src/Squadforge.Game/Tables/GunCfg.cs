
namespace Squadforge.Game.Tables;

/// <summary>One unit level of the monster table; soldiers and enemies share it.</summary>
public sealed class GunCfg : BaseData
{
    public string mName = "";
    public float atkDis;
    public float atkTime;
    public float flySpeed;
    public int hp;
    public int ad;
    public int ap;
    public int money;
    public string bulletEffectPath = "";
    public BulletType bulletType;
    public Color bulletColor;
}
