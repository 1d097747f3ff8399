namespace MergeLegion.Engine;

/// <summary>An event with three arguments.</summary>
public sealed class Signal<T1, T2, T3> : SignalBase<Action<T1, T2, T3>>
{
    public void Dispatch(T1 a, T2 b, T3 c) => DispatchCore((a, b, c), static (l, v) => l(v.a, v.b, v.c));
}
