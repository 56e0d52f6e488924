using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Battle.States;

/// <summary>The action state machine every fighter of a battle shares; the only per-fighter state is the entity's own.</summary>
public sealed class StateMgr : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the battle manager that made the machine.</summary>
    public GameContext Context { get; set; } = null!;

    readonly Dictionary<AniState, IState> fsm = [];

    public void Inite()
    {
        fsm[AniState.Idele] = new StateIdle();
        fsm[AniState.Move] = new StateMove();
        fsm[AniState.Attack] = new StateAttack();
        fsm[AniState.Die] = new StateDie();
        fsm[AniState.Vectory] = new StateVictory();
    }

    /// <summary>Requests for the current state or for an unregistered one (None, Hit) change nothing.</summary>
    public void ChangeState(EntiyBase entiyBase, AniState targetState, object[]? obj)
    {
        if (targetState == entiyBase.currentAnistate)
        {
            return;
        }
        if (!fsm.TryGetValue(targetState, out var next))
        {
            return;
        }
        if (entiyBase.currentAnistate != AniState.None && fsm.TryGetValue(entiyBase.currentAnistate, out var current))
        {
            current.Exit(entiyBase, obj);
        }
        next.Enter(entiyBase, obj);
        next.Process(entiyBase, obj);
    }
}
