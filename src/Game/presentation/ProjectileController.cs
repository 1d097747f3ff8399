using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>The presenter on a projectile's visual object: muzzle flash, the flying particle with its trail, the impact.</summary>
public sealed class ProjectileController : Behaviour
{
    /// <summary>Effect templates, taken from the "Particles" pool (set in the template; each may be absent).</summary>
    public VisualTemplate? impactParticle, projectileParticle, muzzleParticle;

    public bool syncMuzzleRotation = true, syncImpactRotation = true, syncProjectileRotation = true;
}
