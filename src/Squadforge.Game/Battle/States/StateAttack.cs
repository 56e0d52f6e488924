/*
 * Switches a fighter to the attack action on entry only; the shots themselves come from the
 * entity, as in GunEnemyEntity.Shoot.
 */
using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Battle.States;

/// <summary>Aiming and shooting.</summary>
public sealed class StateAttack : IState
{
    public void Enter(EntiyBase enter, object[]? obj)
    {
        // StateMgr.ChangeState compares requests with this value, so repeated attack requests
        // never re-enter.
        enter.currentAnistate = AniState.Attack;
        enter.SetAction(Constants.ActionAttack);
        Log.Warning("StateAttack");
    }

    public void Process(EntiyBase process, object[]? obj)
    {
    }

    public void Exit(EntiyBase exit, object[]? obj)
    {
    }
}
