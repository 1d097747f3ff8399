namespace MergeLegion.Tests.Threading;

/// <summary>Tests of static threading state (clock copy, random source, file log) must not run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide threading state";
}
