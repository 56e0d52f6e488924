/*
 * Moves a node at constant speed in world or local space; Start records the space, and Current
 * then directs all reads and writes there.
 */
using System.Numerics;

namespace Squadforge.Game.Tween;

/// <summary>Moves its node's world or local position toward a target.</summary>
public sealed class BriskTweenPositionDriver : BriskTweenDriverBase
{
    Vector3 _target;
    Vector3 _speed;
    bool _isLocal;

    internal BriskTweenPositionDriver DoMove(Vector3 target, float duration) => Start(target, duration, false);

    internal BriskTweenPositionDriver DoLocalMove(Vector3 target, float duration) => Start(target, duration, true);

    BriskTweenPositionDriver Start(Vector3 target, float duration, bool isLocal)
    {
        // Must be set before the speed is computed, because Current reads it to pick the space.
        _isLocal = isLocal;
        tweenDuration = duration;
        _target = target;
        _speed = duration > 0 ? (target - Current) / duration : Vector3.Zero;
        return this;
    }

    Vector3 Current
    {
        get => _isLocal ? Node.LocalPosition : Node.Position;
        set
        {
            if (_isLocal)
            {
                Node.LocalPosition = value;
            }
            else
            {
                Node.Position = value;
            }
        }
    }

    /// <summary>
    /// Adds to the position as it stands, so shifts made by other code meanwhile last until Finish
    /// sets the target.
    /// </summary>
    protected override void Step(float dt) => Current += _speed * dt;

    protected override void Finish() => Current = _target;
}
