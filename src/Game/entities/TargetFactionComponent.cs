using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Faction whose units a projectile damages.</summary>
[Game]
public sealed class TargetFactionComponent : IComponent
{
    /// <summary>The faction.</summary>
    public int value;
}
