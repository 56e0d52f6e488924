using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tweening;

/// <summary>Tweens of a node's placement. The node is the tween's target, so <see cref="KillTweens"/> and <see cref="IsTweening"/> find them.</summary>
public static class NodeTweenExtensions
{
    /// <summary>Moves the node's world position to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenPosition(this Node node, Vector3 end, float duration) =>
        Start(new ValueTween<Vector3>(() => node.Position, v => node.Position = v, end, duration, TweenMath.Vector3), node);

    /// <summary>
    /// Moves the node's world position to <paramref name="end"/>, calling <paramref name="placeParents"/> before each
    /// read and write of it: for a node under bones posed on demand (see <c>Animator.EnsurePosed</c>).
    /// </summary>
    public static ValueTween<Vector3> TweenPosition(this Node node, Vector3 end, float duration, Action placeParents) =>
        Start(new ValueTween<Vector3>(() =>
        {
            placeParents();
            return node.Position;
        }, v =>
        {
            placeParents();
            node.Position = v;
        }, end, duration, TweenMath.Vector3), node);

    /// <summary>Moves the node's position relative to its parent to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenLocalPosition(this Node node, Vector3 end, float duration) =>
        Start(new ValueTween<Vector3>(() => node.LocalPosition, v => node.LocalPosition = v, end, duration, TweenMath.Vector3), node);

    /// <summary>Scales the node's local scale to <paramref name="end"/> on every axis (relative: adds it on every axis).</summary>
    public static ValueTween<Vector3> TweenScale(this Node node, float end, float duration) =>
        node.TweenScale(new Vector3(end), duration);

    /// <summary>Scales the node's local scale to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenScale(this Node node, Vector3 end, float duration) =>
        Start(new ValueTween<Vector3>(() => node.LocalScale, v => node.LocalScale = v, end, duration, TweenMath.Vector3), node);

    /// <summary>Turns the node's world rotation to <paramref name="end"/>.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Node node, Quaternion end, float duration) =>
        Start(new ValueTween<Quaternion>(() => node.Rotation, v => node.Rotation = v, end, duration, TweenMath.Quaternion), node);

    /// <summary>Turns the node's rotation relative to its parent to <paramref name="end"/>.</summary>
    public static ValueTween<Quaternion> TweenLocalRotation(this Node node, Quaternion end, float duration) =>
        Start(new ValueTween<Quaternion>(() => node.LocalRotation, v => node.LocalRotation = v, end, duration, TweenMath.Quaternion), node);

    /// <summary>Turns the node to look at <paramref name="worldPoint"/>, with no axis held fixed.</summary>
    public static LookAtTween TweenLookAt(this Node node, Vector3 worldPoint, float duration) =>
        Start(new LookAtTween(node, worldPoint, duration), node);

    /// <summary>
    /// Moves the node from where it stands through <paramref name="points"/> (world space) at an even speed;
    /// <paramref name="resolution"/> samples each segment of a curved path. Add <c>SetLookAhead</c> to orient it.
    /// </summary>
    public static PathTween TweenPath(this Node node, ReadOnlySpan<Vector3> points, float duration, int resolution = 10, PathType pathType = PathType.Linear) =>
        Start(new PathTween(node, points, duration, resolution, pathType), node);

    /// <summary>Kills every tween of this node; with <paramref name="complete"/> they jump to their end and call back.</summary>
    public static int KillTweens(this Node node, bool complete = false) =>
        (node.SceneObject.World ?? GameWorld.Current).Tweens.Kill(node, complete);

    /// <summary>True while a tween of this node is alive and not finished.</summary>
    public static bool IsTweening(this Node node) =>
        (node.SceneObject.World ?? GameWorld.Current).Tweens.IsTweening(node);

    static T Start<T>(T tween, Node node) where T : Tween
    {
        tween.Target = node;
        (node.SceneObject.World ?? GameWorld.Current).Tweens.Add(tween);
        return tween;
    }
}
