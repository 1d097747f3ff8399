namespace MergeLegion.Tests.Progression;

/// <summary>Tests touching process-wide progression state (preferences, the language provider, the log sink).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgressionState
{
    public const string Name = "Process-wide progression state";
}
