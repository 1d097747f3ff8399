namespace MergeLegion.Engine;

/// <summary>An event without arguments that listeners can join and leave.</summary>
public sealed class Signal : SignalBase<Action>
{
    public void Dispatch() => DispatchCore(0, static (l, _) => l());
}
