/*
 * Exercises the state machine without a battle. OnStart initialises the state manager and only
 * then creates the entity; OnUpdate turns key presses into Move, Attack or Die. These and the
 * other public actions go through Change to the state manager, and Move and Attack then also set
 * the animator's parameters.
 */
using Squadforge.Engine.Animation;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Battle.States;

namespace Squadforge.Game.DevTools;

/// <summary>Drives the action state machine with a bare entity by keys: Q moves, A attacks, S dies.</summary>
public sealed class FSMTest : Behaviour
{
    /// <summary>
    /// Has to be assigned before OnStart runs, which calls it at once.
    /// </summary>
    public StateMgr stateMgr = null!;
    EntiyBase? entiyBase;
    public Animator? ani;

    public EntiyBase? Entity => entiyBase;

    protected override void OnStart()
    {
        stateMgr.Inite();
        entiyBase = new EntiyBase { stateMgr = stateMgr };
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Q))
        {
            Move();
        }
        if (Input.GetKeyDown(Key.A))
        {
            Attack();
        }
        if (Input.GetKeyDown(Key.S))
        {
            Die();
        }
    }

    /// <summary>
    /// Without an animator this does nothing, so the states can be driven on their own.
    /// </summary>
    public void SetAction(int action) => ani?.SetInteger(Animator.ActionParameter, action);

    public void SetBlend(float blend) => ani?.SetFloat(Animator.BlendParameter, blend);

    public void Move()
    {
        Change(AniState.Move);
        SetAction(Constants.ActionDefault);
        SetBlend(Constants.BlendWalk);
    }

    public void Idle()
    {
        Log.Info(" AniState.Idele");
        Change(AniState.Idele);
    }

    public void Attack()
    {
        Change(AniState.Attack);
        SetAction(Constants.ActionAttack);
    }

    public void Die()
    {
        Log.Info("Die");
        Change(AniState.Die);
    }

    public void Vectory() => Change(AniState.Vectory);

    void Change(AniState state)
    {
        // Until OnStart has made the entity a request is dropped, though Move and Attack still set
        // their animator parameters.
        if (entiyBase is not null)
        {
            stateMgr.ChangeState(entiyBase, state, null);
        }
    }
}
