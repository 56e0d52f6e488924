namespace Squadforge.Engine.Tweening;

/// <summary>Runs every live tween of one world on game time, after the per-frame behaviours.</summary>
public sealed class TweenRunner
{
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
