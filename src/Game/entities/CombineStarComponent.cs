using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Star level of the unit; each star doubles health and damage.</summary>
[Game]
public sealed class CombineStarComponent : IComponent
{
    /// <summary>Star level, 0 for none.</summary>
    public byte Star;
}
