namespace MergeLegion.Engine;

/// <summary>An event with one argument.</summary>
public sealed class Signal<T> : SignalBase<Action<T>>
{
    public void Dispatch(T value) => DispatchCore(value, static (l, v) => l(v));
}
