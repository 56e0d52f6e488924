/*
 * Supplies the per-type arithmetic that lets one generic tween class serve floats, vectors,
 * rotations and colours. The Tween.To overloads pick the instance matching their value type and
 * hand it to the ValueTween they create. The instances hold no state, so tweens share them freely.
 */
using System.Numerics;

namespace Squadforge.Engine.Tweening;

/// <summary>How a tween blends and adds values of one type.</summary>
public abstract class TweenMath<T>
{
    /// <summary>The value at progress <paramref name="t"/> from <paramref name="from"/> to <paramref name="to"/>, unclamped.</summary>
    public abstract T Lerp(T from, T to, float t);

    /// <summary>The end of a relative tween: <paramref name="start"/> moved on by <paramref name="by"/>.</summary>
    public abstract T Add(T start, T by);
}

/// <summary>The blend rules of the value types tweens support.</summary>
public static class TweenMath
{
    public static readonly TweenMath<float> Float = new FloatMath();
    public static readonly TweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly TweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly TweenMath<Quaternion> Quaternion = new QuaternionMath();
    public static readonly TweenMath<Maths.Color> Color = new ColorMath();

    sealed class FloatMath : TweenMath<float>
    {
        /// <summary>
        /// Progress past 1 overshoots on purpose: from 10 to 20 at t = 1.1 gives 21.
        /// </summary>
        public override float Lerp(float from, float to, float t) => from + (to - from) * t;

        public override float Add(float start, float by) => start + by;
    }

    sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

        public override Vector2 Add(Vector2 start, Vector2 by) => start + by;
    }

    sealed class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

        public override Vector3 Add(Vector3 start, Vector3 by) => start + by;
    }

    sealed class QuaternionMath : TweenMath<Quaternion>
    {
        /// <summary>
        /// Slerp takes the shorter arc; normalizing keeps rounding from leaving a non-unit
        /// rotation. The full type name is needed because the Quaternion field above hides it in
        /// expressions.
        /// </summary>
        public override Quaternion Lerp(Quaternion from, Quaternion to, float t) =>
            System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(from, to, t));

        /// <summary>
        /// Order matters: start * by applies by first, so the turn is about the start rotation's
        /// own axes; by * start would turn about the parent's.
        /// </summary>
        public override Quaternion Add(Quaternion start, Quaternion by) => System.Numerics.Quaternion.Normalize(start * by);
    }

    sealed class ColorMath : TweenMath<Maths.Color>
    {
        public override Maths.Color Lerp(Maths.Color from, Maths.Color to, float t) =>
            new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

        /// <summary>
        /// Alpha adds up too, and sums are not clamped here: 0.8 + 0.5 passes 1.3 on.
        /// </summary>
        public override Maths.Color Add(Maths.Color start, Maths.Color by) => new(start.R + by.R, start.G + by.G, start.B + by.B, start.A + by.A);
    }
}
