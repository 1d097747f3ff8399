using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Game;

/// <summary>
/// Counts the runs of the system list in the input context's <c>Tick</c>. It runs first, so every run
/// begins with a replaced tick, which is what wakes the spawning system.
/// </summary>
public sealed class TickSystem : IInitializeSystem, IExecuteSystem
{
    readonly InputContext _inputContext;

    public TickSystem(Contexts contexts) => _inputContext = contexts.input;

    public void Initialize() => _inputContext.ReplaceTick(0);

    // Unsigned arithmetic wraps at 2^32 instead of failing.
    public void Execute() => _inputContext.ReplaceTick(unchecked(_inputContext.tick.value + 1));
}
