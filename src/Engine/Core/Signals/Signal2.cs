namespace MergeLegion.Engine;

/// <summary>An event with two arguments.</summary>
public sealed class Signal<T1, T2> : SignalBase<Action<T1, T2>>
{
    public void Dispatch(T1 a, T2 b) => DispatchCore((a, b), static (l, v) => l(v.a, v.b));
}
