using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tweening;

/// <summary>
/// Turns a node, on every axis, from its world rotation to the one that looks at a world point (up +Y).
/// The look rotation is worked out when the tween starts; a later move of the node or the point is not followed.
/// </summary>
public sealed class LookAtTween : Tween
{
    readonly Node node;
    Quaternion start;
    Quaternion end;
    Vector3 nextPoint;

    internal LookAtTween(Node node, Vector3 worldPoint, float duration)
        : base(duration)
    {
        this.node = node;
        Point = worldPoint;
    }

    public Vector3 Point { get; private set; }

    internal Node Node => node;

    /// <summary>A new turn was asked for with <see cref="TurnAgain"/> and begins at the next step.</summary>
    public bool TurnsAgain { get; private set; }

    /// <summary>
    /// Turns the node again, to <paramref name="worldPoint"/>, as a new turn of this one's duration, ease and completion
    /// made now would: at the next step this one plays its step, then the new turn starts from the rotation that left
    /// and plays the same step. What this turn would have written after that is dropped, and its completion never
    /// comes; so call it only where a new turn would overwrite those writes before anything reads the node, and where
    /// the completion does again what the new turn's completion does. False, and nothing changes, when this turn has
    /// ended, waits, is paused or loops, already turns again, or the runner is stepping (a new tween would wait for
    /// the next update): make a new turn then.
    /// </summary>
    public bool TurnAgain(Vector3 worldPoint)
    {
        var runner = (node.SceneObject.World ?? GameWorld.Current).Tweens;
        if (!IsActive || IsPaused || TurnsAgain || Delay > 0f || Loops != 1 || runner.Updating || runner.BeginsNoTurnAgain)
        {
            return false;
        }
        nextPoint = worldPoint;
        TurnsAgain = true;
        return true;
    }

    protected override void OnStart()
    {
        start = node.Rotation;
        var direction = Point - node.Position;
        end = direction.LengthSquared() > 1e-12f ? MathUtil.LookRotation(direction) : start;
    }

    protected override void Apply(float easedProgress) => node.Rotation = Quaternion.Normalize(Quaternion.Slerp(start, end, easedProgress));

    private protected override bool BeginAgain()
    {
        if (!TurnsAgain)
        {
            return false;
        }
        TurnsAgain = false;
        Point = nextPoint;
        Reopen();
        OnStart();
        return true;
    }

    private protected override void DropBeginAgain() => TurnsAgain = false;
}
