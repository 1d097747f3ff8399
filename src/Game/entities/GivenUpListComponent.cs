using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Targets this unit has given up, with the penalty target scoring adds for each.</summary>
[Game]
public sealed class GivenUpListComponent : IComponent
{
    /// <summary>Penalty by target id.</summary>
    public Dictionary<uint, float> blacklist = null!;
}
