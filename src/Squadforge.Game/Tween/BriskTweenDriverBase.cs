using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Tween;

/// <summary>
/// A driver animates one value of its own scene object linearly toward a target, at a speed fixed when it
/// starts, then sets the exact target and runs its completion callback. Drivers stay on their objects, idle.
/// </summary>
public abstract class BriskTweenDriverBase : Behaviour
{
    protected float tweenDuration;
    Action? _onComplete;

    /// <summary>True while a tween runs.</summary>
    public bool IsPlaying => tweenDuration > 0;

    /// <summary>Sets (replaces) the completion callback; meant to be chained after an entry point.</summary>
    public BriskTweenDriverBase OnComplete(Action completeAction)
    {
        _onComplete = completeAction;
        return this;
    }

    public BriskTweenDriverBase ClearCompleteAction()
    {
        _onComplete = null;
        return this;
    }

    protected void InvokeCompleteAction() => _onComplete?.Invoke();

    /// <summary>Moves the value by its speed over <paramref name="dt"/> seconds.</summary>
    protected abstract void Step(float dt);

    /// <summary>Sets the exact target once the time is up.</summary>
    protected abstract void Finish();

    protected override void OnUpdate()
    {
        if (tweenDuration <= 0)
        {
            return;
        }
        var dt = Time.DeltaTime;
        Step(dt);
        tweenDuration -= dt;
        if (tweenDuration <= 0)
        {
            Finish();
            InvokeCompleteAction();
        }
    }
}
