using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Side of a unit: 0 the player, 1 the enemy.</summary>
[Game]
public sealed class FactionComponent : IComponent
{
    /// <summary>The faction.</summary>
    [EntityIndex]
    public int value;
}
