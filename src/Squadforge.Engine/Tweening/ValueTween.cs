namespace Squadforge.Engine.Tweening;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly TweenMath<T> math;
    T start = default!;
    T end = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.math = math;
        EndValue = endValue;
    }

    /// <summary>The end value as given (for a relative tween, the change).</summary>
    public T EndValue { get; }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => start;

    protected override void OnStart()
    {
        start = getter();
        end = IsRelative ? math.Add(start, EndValue) : EndValue;
    }

    protected override void Apply(float easedProgress) => setter(math.Lerp(start, end, easedProgress));
}
