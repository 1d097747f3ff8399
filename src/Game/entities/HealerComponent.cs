using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The unit heals allies instead of attacking enemies.</summary>
[Game]
public sealed class HealerComponent : IComponent
{
}
