using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Battle.States;

/// <summary>Falling dead: the fighter stops acting at once and its death ends <see cref="Constants.DieTime"/> ms later.</summary>
public sealed class StateDie : IState
{
    public void Enter(EntiyBase enter, object[]? obj)
    {
        enter.currentAnistate = AniState.Die;
        enter.SetAction(Constants.ActionDie);
    }

    public void Process(EntiyBase process, object[]? obj)
    {
        process.canControll = false;
        process.StartDieDeal();
        process.stateMgr!.Context.Timers.AddTimeTask(_ => process.EndDieDeal(), Constants.DieTime, TimerUnit.Millisecond, 1);
    }

    public void Exit(EntiyBase exit, object[]? obj)
    {
    }
}
