/*
 * Stands a fighter still by pairing the default action with the idle blend.
 */
using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Battle.States;

/// <summary>Standing still.</summary>
public sealed class StateIdle : IState
{
    public void Enter(EntiyBase enter, object[]? obj)
    {
        enter.currentAnistate = AniState.Idele;
        enter.SetAction(Constants.ActionDefault);
        enter.SetBlend(Constants.BlendIdle);
    }

    public void Process(EntiyBase process, object[]? obj)
    {
    }

    /// <summary>
    /// StateMgr calls this before the next state's Enter, so an action set there replaces this
    /// default.
    /// </summary>
    public void Exit(EntiyBase exit, object[]? obj) => exit.SetAction(Constants.ActionDefault);
}
