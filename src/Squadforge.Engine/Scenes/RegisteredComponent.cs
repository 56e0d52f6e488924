namespace Squadforge.Engine.Scenes;

/// <summary>
/// A component listed in one of the world's systems while it is alive, its object is active in a live scene and
/// it wants to be (<see cref="Wanted"/>, an enabled flag).
/// </summary>
public abstract class RegisteredComponent<TSystem> : Component where TSystem : class
{
    [NoClone] TSystem? registeredIn;

    /// <summary>The system of the given world this component joins, or none.</summary>
    private protected abstract TSystem? SystemOf(GameWorld world);

    private protected abstract void AddTo(TSystem system);

    private protected abstract void RemoveFrom(TSystem system);

    /// <summary>False keeps the component out of its system though it is alive and active.</summary>
    private protected virtual bool Wanted => true;

    /// <summary>Joins or leaves after <see cref="Wanted"/> changed.</summary>
    private protected void Rejoin()
    {
        if (Wanted)
        {
            Join();
        }
        else
        {
            Leave();
        }
    }

    protected internal sealed override void OnCreated() => Join();

    protected internal sealed override void OnDestroyed() => Leave();

    internal sealed override void ActivationChanged(bool activeNow)
    {
        if (activeNow)
        {
            Join();
        }
        else
        {
            Leave();
        }
    }

    void Join()
    {
        if (registeredIn is not null || IsDestroyed || !Wanted || !IsAttached || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var world = SceneObject.World;
        registeredIn = world is null ? null : SystemOf(world);
        if (registeredIn is not null)
        {
            AddTo(registeredIn);
        }
    }

    void Leave()
    {
        if (registeredIn is not null)
        {
            RemoveFrom(registeredIn);
        }
        registeredIn = null;
    }
}
