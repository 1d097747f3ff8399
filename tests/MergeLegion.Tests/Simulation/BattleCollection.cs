namespace MergeLegion.Tests.Simulation;

/// <summary>
/// Tests that touch the battle's process-wide state (the clock seam, spawning counters, the goal
/// spreader, unit ids) run one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleCollection
{
    public const string Name = "Battle";
}
