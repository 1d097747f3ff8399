namespace MergeLegion.Tests;

/// <summary>
/// Tests that drive the engine's process-wide state (the current scene, the clock, input, the
/// dispatcher instance) share this collection, so they never run alongside one another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}
