/*
 * Turns a node at constant speed per axis, in world or local space. The single-axis methods fill
 * the other two angles from the current reading and join the full versions, which all end in
 * Start. From there the base class drives Step each frame and Finish at the end, both writing
 * through Write.
 */
using System.Numerics;

namespace Squadforge.Game.Tween;

/// <summary>Turns its node's world or local Euler angles (degrees) toward a target.</summary>
public sealed class BriskTweenRotationDriver : BriskTweenDriverBase
{
    Vector3 _target;
    Vector3 _speed;
    bool _isLocal;

    // Euler angles read back from a rotation wrap around; the driver steps its own running angles instead.
    Vector3 _nowEuler;

    internal BriskTweenRotationDriver DoEuler(Vector3 target, float duration) => Start(target, duration, false);

    /// <summary>
    /// Y and Z are read once, here, so they become part of the target and are held for the whole
    /// tween.
    /// </summary>
    internal BriskTweenRotationDriver DoEulerX(float x, float duration) => DoEuler(WithX(Read(false), x), duration);

    internal BriskTweenRotationDriver DoEulerY(float y, float duration) => DoEuler(WithY(Read(false), y), duration);

    internal BriskTweenRotationDriver DoEulerZ(float z, float duration) => DoEuler(WithZ(Read(false), z), duration);

    internal BriskTweenRotationDriver DoLocalEuler(Vector3 target, float duration) => Start(target, duration, true);

    internal BriskTweenRotationDriver DoLocalEulerX(float x, float duration) => DoLocalEuler(WithX(Read(true), x), duration);

    internal BriskTweenRotationDriver DoLocalEulerY(float y, float duration) => DoLocalEuler(WithY(Read(true), y), duration);

    internal BriskTweenRotationDriver DoLocalEulerZ(float z, float duration) => DoLocalEuler(WithZ(Read(true), z), duration);

    static Vector3 WithX(Vector3 v, float x) => new(x, v.Y, v.Z);

    static Vector3 WithY(Vector3 v, float y) => new(v.X, y, v.Z);

    static Vector3 WithZ(Vector3 v, float z) => new(v.X, v.Y, z);

    Vector3 Read(bool isLocal) => isLocal ? Node.LocalEulerAngles : Node.EulerAngles;

    BriskTweenRotationDriver Start(Vector3 target, float duration, bool isLocal)
    {
        _isLocal = isLocal;
        tweenDuration = duration;
        _target = target;
        // Read only at the start; changes other code makes to the rotation during the tween are
        // overwritten by the next Step.
        _nowEuler = Read(isLocal);
        // A plain difference, not the shortest way round: a reading of 350 with target 10 over 2 s
        // turns at -170 degrees per second, back through 180. Pass 370 to go forward by 20.
        _speed = duration > 0 ? (target - _nowEuler) / duration : Vector3.Zero;
        return this;
    }

    void Write(Vector3 euler)
    {
        if (_isLocal)
        {
            Node.LocalEulerAngles = euler;
        }
        else
        {
            Node.EulerAngles = euler;
        }
    }

    protected override void Step(float dt)
    {
        _nowEuler += _speed * dt;
        Write(_nowEuler);
    }

    /// <summary>
    /// Replaces the last step's result, which can overshoot because a frame rarely ends exactly on
    /// the duration.
    /// </summary>
    protected override void Finish() => Write(_target);
}
