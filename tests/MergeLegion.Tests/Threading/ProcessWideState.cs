namespace MergeLegion.Tests.Threading;

/// <summary>
/// Tests of static threading state (clock copy, random source, file log) share the one collection of
/// process-wide state: a game running in another test draws from the same random source and clock.
/// </summary>
public static class ProcessWideState
{
    public const string Name = EngineStateCollection.Name;
}
