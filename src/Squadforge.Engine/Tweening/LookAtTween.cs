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

    internal LookAtTween(Node node, Vector3 worldPoint, float duration)
        : base(duration)
    {
        this.node = node;
        Point = worldPoint;
    }

    public Vector3 Point { get; }

    internal Node Node => node;

    protected override void OnStart()
    {
        start = node.Rotation;
        var direction = Point - node.Position;
        end = direction.LengthSquared() > 1e-12f ? MathUtil.LookRotation(direction) : start;
    }

    protected override void Apply(float easedProgress) => node.Rotation = Quaternion.Normalize(Quaternion.Slerp(start, end, easedProgress));
}
