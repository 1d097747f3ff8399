namespace MergeLegion.Engine.Tweening;

/// <summary>A tween of one value from where it is when the tween begins to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    readonly float _duration;
    T _start = default!;

    /// <summary>The value the tween ends at.</summary>
    public T endValue { get; }

    /// <summary>The value read when the tween began.</summary>
    public T startValue => _start;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        this.endValue = endValue;
        _duration = Math.Max(0f, duration);
        _lerp = lerp;
    }

    public override float duration => _duration;

    protected override void Begin() => _start = _getter();

    protected override void Render(float position, bool fireCallbacks) =>
        _setter(_lerp(_start, endValue, Easing.Evaluate(ease, position)));
}
