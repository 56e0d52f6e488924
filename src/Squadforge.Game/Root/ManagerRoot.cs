using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;

namespace Squadforge.Game.Root;

/// <summary>Base of the managers: holds its world's game, handed over by the root, and the three services once they are initialised.</summary>
public abstract class ManagerRoot : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root before <see cref="InitManager"/>.</summary>
    public GameContext Context { get; set; } = null!;

    /// <summary>The player's progress (the context's).</summary>
    public PlayerProgress Progress => Context.Progress;

    protected ResSvc resSvc = null!;
    protected AudioSvc audioSvc = null!;
    protected TimeSvc timeSvc = null!;

    public virtual void InitManager()
    {
        resSvc = Context.Res;
        audioSvc = Context.Audio;
        timeSvc = Context.Timers;
    }
}
