using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>How many healers have locked this unit as their target.</summary>
[Game]
public sealed class LockedCountToHealComponent : IComponent
{
    /// <summary>Number of healers.</summary>
    public int value;
}
