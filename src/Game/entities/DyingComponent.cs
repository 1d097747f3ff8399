using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The unit or projectile is dying; every group of live units excludes it.</summary>
[Game, Event]
public sealed class DyingComponent : IComponent
{
}
