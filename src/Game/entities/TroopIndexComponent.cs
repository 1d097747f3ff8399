using MergeLegion.Ecs;
using MergeLegion.Simulation;

namespace MergeLegion.Entities;

/// <summary>The spatial index of live units, one tree per faction.</summary>
[Game, Unique]
public sealed class TroopIndexComponent : IComponent
{
    /// <summary>Trees by faction; element 0 for faction 0.</summary>
    public QuadTree<GameEntity>[] QuadTrees = null!;
}
