using System.Numerics;

namespace Squadforge.Game.Tween;

/// <summary>Moves the local scale of its node toward a target.</summary>
public sealed class BriskTweenScaleDriver : BriskTweenDriverBase
{
    Vector3 _target;
    Vector3 _speed;

    internal BriskTweenScaleDriver DoScale(Vector3 target, float duration)
    {
        tweenDuration = duration;
        _target = target;
        // A duration of 0 or less leaves the driver idle; keep the speed finite all the same.
        _speed = duration > 0 ? (target - Node.LocalScale) / duration : Vector3.Zero;
        return this;
    }

    protected override void Step(float dt) => Node.LocalScale += _speed * dt;

    protected override void Finish() => Node.LocalScale = _target;
}
