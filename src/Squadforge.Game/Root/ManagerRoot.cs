using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;

namespace Squadforge.Game.Root;

/// <summary>Base of the managers: holds the player's progress and the three services once they are initialised.</summary>
public abstract class ManagerRoot : Behaviour
{
    /// <summary>The player's progress, handed over by the game's root before <see cref="InitManager"/>.</summary>
    public PlayerProgress Progress { get; set; } = null!;

    protected ResSvc resSvc = null!;
    protected AudioSvc audioSvc = null!;
    protected TimeSvc timeSvc = null!;

    public virtual void InitManager()
    {
        resSvc = ResSvc.Instance;
        audioSvc = AudioSvc.Instance;
        timeSvc = TimeSvc.Instance;
    }
}
