using MergeLegion.Engine;
using MergeLegion.Game;
namespace MergeLegion.Tests;

/// <summary>
/// Tests that drive process-wide state (the current scene, the clock, input, the dispatcher, the shared
/// contexts, the models, the battle's static services, the random source) share this collection, so they
/// never run alongside one another. Their fixtures start from <c>ProcessState.Reset()</c>, so none depends on
/// what an earlier one left behind.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}
