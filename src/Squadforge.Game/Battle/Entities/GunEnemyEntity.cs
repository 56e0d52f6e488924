using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Battle.Entities;

/// <summary>An enemy gunman of the level's line-up: hunts the nearest soldier and pays coins when hit.</summary>
public class GunEnemyEntity : EntiyBase
{
    public override void FindTarget()
    {
        if (battleMgr is not null)
        {
            TargetSearch.FindFor(this, battleMgr.players);
        }
    }

    public void SetDestination(Node target)
    {
        controll?.SetDestination(target, targetEntity);
    }

    public void CalAtkDis()
    {
        if (targetEntity is not null && (targetEntity.Hp <= 0 || targetEntity.IsDestroyed))
        {
            targetEntity = null;
        }
        FindTarget();
        if (controll is null || !controll.GetTargetAtive() || targetEntity is null || !targetEntity.canControll)
        {
            return;
        }
        var distance = Vector3.Distance(GetPosition(), controll.target!.Position);
        if (distance <= AtkDis)
        {
            SetFindWay(false);
            Attack();
            Shoot();
        }
        else
        {
            Move();
            SetFindWay(true);
        }
    }

    public virtual void Shoot()
    {
        if (!AdvanceAttackTimer())
        {
            return;
        }
        controll!.Shoot(FlySpeed, AtkTime, Ad, AtkDis / 100f, BulletEffectPath, BulletType, BulletColor, TargetIsAttack);
    }

    /// <summary>Melee variant for a gunless enemy: the hit lands without a bullet.</summary>
    public virtual void DinosaurShoot()
    {
        if (!AdvanceAttackTimer() || targetEntity is not { } target)
        {
            return;
        }
        if (target.CalDmage(Ad))
        {
            return;
        }
        atkTimer = 0;
        target.DestroyBullet();
        targetEntity = null;
        controll?.CansalTarget();
        DestroyBullet();
        FindTarget();
    }

    /// <summary>Every hit pays one pop-up; a killing hit pays a second one.</summary>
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
        CansalTarget();
        DestroyBullet();
    }

    public override void SetHpValue(int old, int newhp) => base.SetHpValue(old, newhp);

    public override void ShowMoney(int startMoney, int level)
    {
        if (controll is null)
        {
            return;
        }
        var amount = PopUpAmount(startMoney, level, Context.Board.buyPrice, Context.Game.nowSceneLevel, Ad);
        // Only an edited table gives a negative amount. It pays nothing, to the battle's money as to the wallet, so
        // the result window never shows less than the pop-ups paid.
        if (amount < 0)
        {
            Log.Warning($"A money pop-up of {amount.ToString(CultureInfo.InvariantCulture)} coins over {Name} is negative; it pays nothing");
            amount = 0;
        }
        if (battleMgr is not null)
        {
            battleMgr.battleMoney = Saturating.Add(battleMgr.battleMoney, amount);
        }
        controll.itemShowUI?.ShowMoney(amount, AtkDir);
        Context.Board.SingleAdd(amount);
    }

    /// <summary>
    /// The coins of one pop-up from the board's price <paramref name="price"/> and the level number
    /// <paramref name="sceneLevel"/>, in 32-bit integers dividing toward zero; capped at a tenth of the price
    /// (plus the last digit of the fighter's damage) once it passes a quarter of the price.
    /// </summary>
    public static int PopUpAmount(int startMoney, int level, int price, int sceneLevel, int ad)
    {
        // In 64 bits, so a level past 46340 cannot wrap its square; the float conversion saturates.
        var square = (long)sceneLevel * sceneLevel;
        var divisor = square > long.MaxValue / 23 ? long.MaxValue : square * 23;
        var q = divisor == 0 ? 0 : startMoney / divisor;
        var s = level + price / 50 + q + square + 1;
        var amount = (int)(s * 0.8f);
        if (price / 4 < amount)
        {
            amount = price / 10 + ad % 10;
        }
        return amount;
    }

    public override void StartDieDeal() => base.StartDieDeal();

    /// <summary>A dead enemy stays listed (targetable, blastable) until its death ends 500 ms later.</summary>
    public override void EndDieDeal()
    {
        base.EndDieDeal();
        battleMgr?.RemoveMonsterEntity(this);
    }
}
