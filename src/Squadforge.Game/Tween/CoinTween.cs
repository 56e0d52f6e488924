/*
 * Carries one coin from a start point to a target node, then fades it and switches its object off,
 * which frees it for another flight. Move loads the flight and rewinds the timer; OnUpdate
 * advances the timer until it equals the duration, and Arrive then reports the landing and starts
 * the closing effect. Timer equal to duration means idle.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Tween;

/// <summary>One flying coin: follows a quadratic Bezier curve to a target that may move, then grows and fades out.</summary>
public sealed class CoinTween : Behaviour
{
    float tweenTimer;
    float tweenDuration;
    Vector3 startPos;
    Vector3 midPos;
    Node? targetTrans;
    int index;
    public Image? image;
    Action? onComplete;
    /// <summary>
    /// Clock rate of the flight; -1 derives it from the index instead, so coin 0 runs at 1 and coin
    /// 19 at 2.9.
    /// </summary>
    float accelerate;

    /// <summary>True from <see cref="Move"/> until the coin reaches its target.</summary>
    public bool IsFlying => tweenTimer != tweenDuration;

    protected override void OnCreated() => image = GetComponent<Image>();

    public void Move(int index, Vector3 startPos, Vector3 midPos, Node targetTrans, float accelerate, Action? onComplete, float tweenDuration)
    {
        this.index = index;
        this.startPos = startPos;
        this.midPos = midPos;
        this.targetTrans = targetTrans;
        this.accelerate = accelerate;
        this.onComplete = onComplete;
        // A negative duration behaves as 0: the coin stays where it starts and never arrives.
        this.tweenDuration = Math.Max(0, tweenDuration);
        SceneObject.SetActive(true);
        image ??= GetComponent<Image>();
        if (image is not null)
        {
            image.Color = Color.White;
        }
        // An earlier flight may have left the coin enlarged and transparent, so scale and colour
        // are both reset.
        Node.LocalScale = Vector3.One;
        Node.Position = startPos;
        tweenTimer = 0;
    }

    public static Vector3 GetBezierPos(float t, Vector3 start, Vector3 center, Vector3 end)
    {
        var u = 1 - t;
        return u * u * start + 2 * t * u * center + t * t * end;
    }

    protected override void OnUpdate()
    {
        if (tweenTimer == tweenDuration)
        {
            return;
        }
        // The target is read again each frame; once it is gone, the curve ends at its own control
        // point.
        var end = targetTrans.IsAlive() ? targetTrans.Position : midPos;
        Node.Position = GetBezierPos(tweenTimer / tweenDuration, startPos, midPos, end);
        var rate = accelerate == -1 ? 1 + 0.1f * index : accelerate;
        // Clamping lands the timer exactly on the duration, which the equality tests rely on.
        tweenTimer = Math.Clamp(tweenTimer + Time.DeltaTime * rate, 0, tweenDuration);
        if (tweenTimer == tweenDuration)
        {
            Arrive();
        }
    }

    void Arrive()
    {
        onComplete?.Invoke();
        Node.BriskTweenDoScale(new Vector3(2, 2, 2), 0.3f);
        if (image is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        image.BriskTweenDoFade(0, 0.3f).OnComplete(() => SceneObject.SetActive(false));
    }
}
