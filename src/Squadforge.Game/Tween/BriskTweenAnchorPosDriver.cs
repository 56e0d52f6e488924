/*
 * Slides a UI rectangle at constant speed: the DoAnchorPos methods fix target and speed, then the
 * base class calls Step each frame and Finish when the time is up.
 */
using System.Numerics;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Tween;

/// <summary>Moves the anchored position of the UI rectangle on its scene object toward a target.</summary>
public sealed class BriskTweenAnchorPosDriver : BriskTweenDriverBase
{
    RectTransform? _rectTransform;
    Vector2 _target;
    Vector2 _speed;

    RectTransform rectTransform => _rectTransform ??= RectTransform.Of(SceneObject);

    internal BriskTweenAnchorPosDriver DoAnchorPos(Vector2 target, float duration)
    {
        tweenDuration = duration;
        _target = target;
        // Units per second: from 0 to 100 in 0.5 s gives 200. The test avoids dividing by zero.
        _speed = duration > 0 ? (target - rectTransform.AnchoredPosition) / duration : Vector2.Zero;
        return this;
    }

    /// <summary>
    /// Y is captured now, and Finish writes it back along with X.
    /// </summary>
    internal BriskTweenAnchorPosDriver DoAnchorPosX(float targetX, float duration) =>
        DoAnchorPos(new Vector2(targetX, rectTransform.AnchoredPosition.Y), duration);

    internal BriskTweenAnchorPosDriver DoAnchorPosY(float targetY, float duration) =>
        DoAnchorPos(new Vector2(rectTransform.AnchoredPosition.X, targetY), duration);

    protected override void Step(float dt) => rectTransform.AnchoredPosition += _speed * dt;

    protected override void Finish() => rectTransform.AnchoredPosition = _target;
}
