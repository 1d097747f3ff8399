using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The unit can walk.</summary>
[Game]
public sealed class WalkableComponent : IComponent
{
    /// <summary>Speed in units per second.</summary>
    public float speed;
}
