/*
 * Starts the success action once, when StateMgr enters this state.
 */
using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Battle.States;

/// <summary>The winners' cheer.</summary>
public sealed class StateVictory : IState
{
    public void Enter(EntiyBase enter, object[]? obj)
    {
        // ChangeState only reads this field, so each Enter must record its own state.
        enter.currentAnistate = AniState.Vectory;
        enter.SetAction(Constants.ActionSuccee);
    }

    public void Process(EntiyBase process, object[]? obj)
    {
    }

    public void Exit(EntiyBase exit, object[]? obj)
    {
    }
}
