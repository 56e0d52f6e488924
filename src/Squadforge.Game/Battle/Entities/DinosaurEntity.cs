
namespace Squadforge.Game.Battle.Entities;

/// <summary>A gunless enemy that pays every pop-up twice and leaves the list the moment it dies.</summary>
public class DinosaurEntity : GunEnemyEntity
{
    public override void FindTarget() => base.FindTarget();

    public override void SetProps(int hp, float atkDis, float atkTime, float flySpeed, int ad, int ap, int money,
        string? bulletEffectPath, int level, BulletType bulletType, Color bulletColor)
    {
        base.SetProps(hp, atkDis, atkTime, flySpeed, ad, ap, money, bulletEffectPath, level, bulletType, bulletColor);
        Log.Trace(LogLevel.Error, "sfd");
    }

    /// <summary>Every pop-up is paid twice: two pop-ups of the same amount, and the battle money grows by both.</summary>
    public override void ShowMoney(int startMoney, int level)
    {
        base.ShowMoney(startMoney, level);
        base.ShowMoney(startMoney, level);
    }

    /// <summary>The enemy's rule; its pop-ups go through this class's double <see cref="ShowMoney"/>.</summary>
    public override void SelfIsAttack(int bulletAd) => base.SelfIsAttack(bulletAd);

    public override void StartDieDeal()
    {
        base.StartDieDeal();
        battleMgr?.RemoveMonsterEntity(this);
    }

    public override void EndDieDeal() => base.EndDieDeal();

    public override void SetHpValue(int old, int newhp) => base.SetHpValue(old, newhp);
}
