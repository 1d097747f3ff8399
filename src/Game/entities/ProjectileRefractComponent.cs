using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>How many more times the projectile jumps on to a new target after landing.</summary>
[Game]
public sealed class ProjectileRefractComponent : IComponent
{
    /// <summary>Jumps left.</summary>
    public int LeftTimes;
}
