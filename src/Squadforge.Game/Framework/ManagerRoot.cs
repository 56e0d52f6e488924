using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Framework;

/// <summary>Base of the managers: holds the three services once they are initialised.</summary>
public abstract class ManagerRoot : Behaviour
{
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
