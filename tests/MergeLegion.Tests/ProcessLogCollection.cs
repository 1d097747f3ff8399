namespace MergeLegion.Tests;

/// <summary>
/// Tests that switch on the dispatcher's file log or swap the console's error stream run alone: the log's three
/// files (in the working directory) and the console belong to the process, and every game running beside them
/// would write into what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLogCollection
{
    public const string Name = "Process log";
}
