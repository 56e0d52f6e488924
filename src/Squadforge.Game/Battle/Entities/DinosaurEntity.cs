using Squadforge.Engine.Core;
using Squadforge.Game.Board;
using Squadforge.Game.Framework;
using Squadforge.Game.UI;

namespace Squadforge.Game.Battle.Entities;

/// <summary>A gunless enemy that pays every pop-up twice and leaves the list the moment it dies.</summary>
public class DinosaurEntity : GunEnemyEntity
{
    public override void FindTarget() => base.FindTarget();

    public override void SetProps(int hp, float atkDis, float atkTime, float flySpeed, int ad, int ap, int money,
        string? bulletEffectPath, int level, BulletType bulletType, Color bulletColor)
    {
        base.SetProps(hp, atkDis, atkTime, flySpeed, ad, ap, money, bulletEffectPath, level, bulletType, bulletColor);
        Log.Error("sfd");
    }

    public override void ShowMoney(int startMoney, int level)
    {
        base.ShowMoney(startMoney, level);
        if (controll is null)
        {
            return;
        }
        var price = CreatGunPeopleManager.Instant.hadBuyAnimalNumber * 30 + 10;
        var amount = PopUpAmount(startMoney, level, price, GameManager.Instant.nowSceneLevel, Ad);
        if (battleMgr is not null)
        {
            battleMgr.battleMoney += amount;
        }
        controll.itemShowUI?.ShowMoney(amount, AtkDir);
    }

    public override void SelfIsAttack(int bulletAd)
    {
        var level = controll?.level ?? 0;
        ShowMoney(Money, level);
        if (CalDmage(bulletAd))
        {
            return;
        }
        ShowMoney(Money, level);
        atkTimer = 0;
        targetEntity = null;
        if (controll is not null)
        {
            controll.target = null;
            controll.targetEntity = null;
        }
        DestroyBullet();
    }

    public override void StartDieDeal()
    {
        base.StartDieDeal();
        battleMgr?.RemoveMonsterEntity(this);
    }

    public override void EndDieDeal() => base.EndDieDeal();

    public override void SetHpValue(int old, int newhp) => base.SetHpValue(old, newhp);
}
