namespace Squadforge.Engine.Tweening;

/// <summary>The current world's tweens: kill by target, "is tweening", kill all.</summary>
public static class Tweens
{
    static TweenRunner Runner => GameWorld.Current.Tweens;

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end and call back.</summary>
    public static int Kill(object? target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>True while a tween of <paramref name="target"/> is alive and not finished.</summary>
    public static bool IsTweening(object? target) => Runner.IsTweening(target);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>Tweens alive and not finished in the current world.</summary>
    public static int ActiveCount => Runner.ActiveCount;
}
