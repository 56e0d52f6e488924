/*
 * Shows a fighter walking, using the same default action as StateIdle.
 */
using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Battle.States;

/// <summary>Walking toward the target.</summary>
public sealed class StateMove : IState
{
    public void Enter(EntiyBase enter, object[]? obj)
    {
        enter.currentAnistate = AniState.Move;
        enter.SetAction(Constants.ActionDefault);
        // The blend alone separates walking from idling, so leaving it out would keep the previous
        // blend.
        enter.SetBlend(Constants.BlendWalk);
        Log.Info("BlendWalk");
    }

    public void Process(EntiyBase process, object[]? obj)
    {
    }

    public void Exit(EntiyBase exit, object[]? obj)
    {
    }
}
