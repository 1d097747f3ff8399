namespace MergeLegion.Progression;

/// <summary>One projectile kind of the game configuration.</summary>
public sealed class ProjectileConfig
{
}
