using MergeLegion.Content;
using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The unit fires projectiles of this configuration instead of striking directly.</summary>
[Game]
public sealed class ProjectileSenderComponent : IComponent
{
    /// <summary>The projectile kind.</summary>
    public ProjectileConfig projectile = null!;
}
