using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>How many attackers have locked this unit as their target; target scoring prefers low values.</summary>
[Game]
public sealed class LockedCountComponent : IComponent
{
    /// <summary>Number of attackers.</summary>
    public int value;
}
