using MergeLegion.Engine;
using MergeLegion.Game;
namespace MergeLegion.Tests.Simulation;

/// <summary>
/// Battle tests touch the battle's process-wide state (the static services, spawning counters, the goal
/// spreader, unit ids), which a game running in another test would share: they run in the one collection of
/// process-wide state, each fixture starting from <c>ProcessState.Reset()</c>.
/// </summary>
public static class BattleCollection
{
    public const string Name = EngineStateCollection.Name;
}
