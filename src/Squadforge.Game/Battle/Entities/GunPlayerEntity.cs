/*
 * Drives a soldier through CalAtkDis, which refreshes the target, then either shoots or walks by
 * distance. Shoot hands TargetIsAttack to the controller as the hit callback. Damage arrives in
 * SelfIsAttack, and a fatal hit reaches StartDieDeal through the state machine.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;

namespace Squadforge.Game.Battle.Entities;

/// <summary>A soldier of the player's board in battle: hunts the nearest enemy.</summary>
public class GunPlayerEntity : EntiyBase
{
    public GunPlayerControll? gunPlayerControll;

    public override void FindTarget()
    {
        if (battleMgr is not null)
        {
            TargetSearch.FindFor(this, battleMgr.monsers);
        }
    }

    public void SetDestination(Node target)
    {
        controll?.SetDestination(target, targetEntity);
    }

    public void CalAtkDis()
    {
        // Cleared before the search because PickNearest leaves the held target in place when no
        // enemy is in reach.
        if (targetEntity is not null && (targetEntity.Hp <= 0 || targetEntity.IsDestroyed))
        {
            targetEntity = null;
        }
        FindTarget();
        if (controll is null || !controll.GetTargetAtive() || targetEntity is null)
        {
            return;
        }
        var distance = Vector3.Distance(GetPosition(), controll.target!.Position);
        // GetPosition is 0.18 above the node, so level nodes 1 apart measure about 1.016 and miss
        // an AtkDis of 1.
        if (distance <= AtkDis)
        {
            SetFindWay(false);
            Attack();
            Shoot();
        }
        else
        {
            SetFindWay(true);
            Move();
        }
    }

    public void Shoot()
    {
        // The timer advances first, so a due shot without a target still resets it to zero.
        if (!AdvanceAttackTimer() || targetEntity is null)
        {
            return;
        }
        controll!.Shoot(FlySpeed, AtkTime, Ad, AtkDis / 100f, BulletEffectPath, BulletType, BulletColor, TargetIsAttack);
    }

    public override void SelfIsAttack(int bulletAd)
    {
        if (CalDmage(bulletAd))
        {
            return;
        }
        atkTimer = 0;
        CansalTarget();
        DestroyBullet();
    }

    /// <summary>A fallen soldier leaves the battle at once; the board keeps its cell.</summary>
    public override void StartDieDeal()
    {
        base.StartDieDeal();
        battleMgr?.RemovePlayerEntity(this);
    }

    public override void EndDieDeal()
    {
        base.EndDieDeal();
        battleMgr?.RemovePlayerEntity(this);
    }
}
