using System.Numerics;
using Squadforge.Engine.Tweening;

namespace Squadforge.Engine.UI;

/// <summary>
/// Tweens of UI rectangles and graphics. Rectangle tweens target the element's node, so killing the node's
/// tweens stops them; colour tweens target the graphic.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Moves the anchored position to <paramref name="end"/>.</summary>
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Start(new ValueTween<Vector2>(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration, TweenMath.Vector2), rect.Node, rect);

    /// <summary>Moves the anchored x to <paramref name="end"/>, leaving y free to change meanwhile.</summary>
    public static ValueTween<float> TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Start(new ValueTween<float>(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, end, duration, TweenMath.Float), rect.Node, rect);

    /// <summary>Moves the anchored y to <paramref name="end"/>, leaving x free to change meanwhile.</summary>
    public static ValueTween<float> TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Start(new ValueTween<float>(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, end, duration, TweenMath.Float), rect.Node, rect);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Start(new ValueTween<Vector2>(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration, TweenMath.Vector2), rect.Node, rect);

    public static ValueTween<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Start(new ValueTween<Color>(() => graphic.Color, v => graphic.Color = v, end, duration, TweenMath.Color), graphic, graphic);

    /// <summary>Fades the graphic's alpha to <paramref name="end"/>, keeping its red, green and blue.</summary>
    public static ValueTween<float> TweenFade(this Graphic graphic, float end, float duration) =>
        Start(new ValueTween<float>(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, end, duration, TweenMath.Float), graphic, graphic);

    /// <summary>Fills an image to <paramref name="end"/> (0..1).</summary>
    public static ValueTween<float> TweenFill(this Image image, float end, float duration) =>
        Start(new ValueTween<float>(() => image.FillAmount, v => image.FillAmount = v, end, duration, TweenMath.Float), image, image);

    static T Start<T>(T tween, object target, Scenes.Component owner) where T : Tween
    {
        tween.Target = target;
        (owner.SceneObject.World ?? GameWorld.Current).Tweens.Add(tween);
        return tween;
    }
}
