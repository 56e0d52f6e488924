using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Battle.States;

/// <summary>One action state; the entity concerned is passed in, the machine holds no per-fighter data.</summary>
public interface IState
{
    void Enter(EntiyBase enter, object[]? obj);

    void Process(EntiyBase process, object[]? obj);

    void Exit(EntiyBase exit, object[]? obj);
}
