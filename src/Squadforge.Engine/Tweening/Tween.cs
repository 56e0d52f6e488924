using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tweening;

/// <summary>
/// One change of a value over time, driven by the world's <see cref="TweenRunner"/> on game time.
/// Start values are read when the tween starts (its first update after the delay), so settings made right
/// after creation (<c>SetRelative</c>, <c>SetEase</c>…) apply. By default it eases OutQuad, plays once and is
/// killed when it completes. A tween whose target scene object is destroyed stops quietly, without its callback.
/// </summary>
public abstract class Tween
{
    // Frame steps summed in floats land a hair short of round durations; this keeps "12 frames of 1/60 s" at 0.2 s.
    const double EndTolerance = 1e-5;

    Action? onComplete;
    double elapsed;
    float delayLeft;
    bool started;

    protected Tween(float duration) => Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);

    /// <summary>The key that <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> match (by reference).</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Number of loops; −1 loops without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>The end value is the start value plus the given one.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Driven by the unscaled frame time, so it ignores the time scale.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>Killed when it completes (the default); otherwise it stays at its end until killed or restarted.</summary>
    public bool AutoKill { get; internal set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Reached its end (all loops) or was completed by a kill.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Killed: it will never change its value again.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Alive and not finished: waiting for its delay, playing or paused.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => IsComplete ? Math.Max(Loops, 1) : Duration <= 0f ? 0 : (int)Math.Floor((elapsed + EndTolerance) / Duration);

    /// <summary>A tween of a float from <paramref name="getter"/> to <paramref name="endValue"/>, without a target until one is set.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new ValueTween<float>(getter, setter, endValue, duration, TweenMath.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(new ValueTween<Vector2>(getter, setter, endValue, duration, TweenMath.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new ValueTween<Vector3>(getter, setter, endValue, duration, TweenMath.Vector3));

    /// <summary>A rotation tween (spherical); relative means turned further by <paramref name="endValue"/> about its own axes.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Start(new ValueTween<Quaternion>(getter, setter, endValue, duration, TweenMath.Quaternion));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new ValueTween<Color>(getter, setter, endValue, duration, TweenMath.Color));

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            // Killed by its own completion, as a kill of its target from there would: nothing begins again.
            DropBeginAgain();
            return;
        }
        if (complete && !IsComplete && !TargetGone)
        {
            EnsureStarted();
            Apply(EndProgress);
            IsComplete = true;
            IsKilled = true;
            RunCompletion();
            // A tween begun again completes as the new one made at that moment would, from where this one ended.
            while (BeginAgain())
            {
                Apply(EndProgress);
                IsComplete = true;
                IsKilled = true;
                RunCompletion();
            }
            return;
        }
        IsKilled = true;
        DropBeginAgain();
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Back to the start values and the full delay, playing again (also after completion when auto-kill is off).</summary>
    public void Restart()
    {
        if (IsKilled)
        {
            return;
        }
        elapsed = 0;
        delayLeft = Delay;
        IsComplete = false;
        IsPaused = false;
        if (started)
        {
            Apply(0f);
        }
    }

    internal void SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
        if (!started)
        {
            delayLeft = Delay;
        }
    }

    internal void SetCompletion(Action? callback) => onComplete = callback;

    /// <summary>True when the target is a scene object, node or component that was destroyed.</summary>
    internal bool TargetGone => Target switch
    {
        Node n => n.SceneObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    internal void Step(float deltaTime)
    {
        if (IsKilled || IsComplete || IsPaused)
        {
            return;
        }
        if (TargetGone)
        {
            IsKilled = true;
            DropBeginAgain();
            return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= deltaTime;
            if (delayLeft > 0f)
            {
                return;
            }
            deltaTime = -delayLeft;
            delayLeft = 0f;
        }
        EnsureStarted();
        Advance(deltaTime);
        // A tween begun again plays on as the new one would: from here, over the same step.
        while (BeginAgain())
        {
            Advance(deltaTime);
        }
    }

    void Advance(float deltaTime)
    {
        elapsed += deltaTime;
        if (Loops >= 0 && elapsed + EndTolerance >= (double)Duration * Loops)
        {
            Finish();
            return;
        }
        ApplyAt(elapsed);
    }

    /// <summary>
    /// Called after a step (or a completing kill): true when the tween has begun again as a new tween of the same
    /// settings would at this point, its start values read again (<see cref="Reopen"/> done); the step then plays it.
    /// </summary>
    private protected virtual bool BeginAgain() => false;

    /// <summary>Forgets a begin-again asked for: the tween was killed before it could begin.</summary>
    private protected virtual void DropBeginAgain()
    {
    }

    /// <summary>Alive again at the start of a new play (the delay is not waited again); the caller reads the start values.</summary>
    private protected void Reopen()
    {
        elapsed = 0;
        IsComplete = false;
        IsKilled = false;
    }

    /// <summary>Reads the start values (and works out the end values) when the tween begins to play.</summary>
    protected abstract void OnStart();

    /// <summary>Writes the value at eased progress <paramref name="easedProgress"/> (0 start, 1 end, beyond for overshoot).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>Registers a new tween with the current world's runner.</summary>
    protected static T Start<T>(T tween) where T : Tween
    {
        GameWorld.Current.Tweens.Add(tween);
        return tween;
    }

    // A yoyo with an even number of loops ends where it began.
    float EndProgress => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    void EnsureStarted()
    {
        if (started)
        {
            return;
        }
        started = true;
        OnStart();
    }

    void ApplyAt(double time) => Apply(Duration <= 0f ? 1f : EasedAt(time));

    float EasedAt(double time)
    {
        var loop = Math.Floor(time / Duration);
        var local = (float)((time - loop * Duration) / Duration);
        var forward = LoopType == LoopType.Restart || ((long)loop & 1) == 0;
        return Easing.Evaluate(Ease, forward ? local : 1f - local);
    }

    /// <summary>
    /// True when a step of <paramref name="deltaTime"/> would only write a new value: the tween already started,
    /// plays, waits for no delay and does not reach its end (so no start values are read and no callback runs).
    /// </summary>
    internal bool StepsPlainly(float deltaTime) =>
        started && !IsKilled && !IsComplete && !IsPaused && delayLeft <= 0f && Duration > 0f && !TargetGone
        && !(Loops >= 0 && elapsed + deltaTime + EndTolerance >= (double)Duration * Loops);

    /// <summary>A plain step without its write; <see cref="ApplyElapsed"/> makes the write later in the same update.</summary>
    internal void StepWithoutApply(float deltaTime) => elapsed += deltaTime;

    /// <summary>The write of the last plain step.</summary>
    internal void ApplyElapsed() => ApplyAt(elapsed);

    void Finish()
    {
        Apply(EndProgress);
        IsComplete = true;
        if (AutoKill)
        {
            IsKilled = true;
        }
        RunCompletion();
    }

    void RunCompletion()
    {
        if (onComplete is null)
        {
            return;
        }
        try
        {
            onComplete();
        }
        catch (Exception e)
        {
            Faults.Report($"Tween completion on {Target ?? "no target"}", e);
        }
    }
}
