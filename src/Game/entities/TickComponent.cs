using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Number of runs of the system list; its replacement starts the spawning of a run.</summary>
[Input, Unique]
public sealed class TickComponent : IComponent
{
    /// <summary>Runs so far.</summary>
    public uint value;
}
