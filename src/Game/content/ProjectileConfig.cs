using MergeLegion.Engine;

namespace MergeLegion.Content;

/// <summary>One projectile kind of the game configuration (content/projectiles.json).</summary>
public sealed class ProjectileConfig
{
    /// <summary>Content name of the kind, unique in projectiles.json; troops refer to it by this name.</summary>
    public string id = "";

    /// <summary>Visual template of the flying projectile (named in content, registered by the art layer).</summary>
    public VisualTemplate assetPrefab = null!;

    /// <summary>Travel speed in world units per second; the flight time is the distance to the target divided by it.</summary>
    public float speed;

    /// <summary>Blast radius in world units: above 0 the impact damages every unit within it; 0 hits only the locked target.</summary>
    public float explodeRadius;

    /// <summary>True: the impact point stays at ground height; false: the launch height is added to it.</summary>
    public bool compactOnFloor = true;

    /// <summary>How many times the projectile bounces on from its impact point to a further enemy (count).</summary>
    public int refractTimes;

    /// <summary>Notes every value the game cannot use.</summary>
    internal void CheckValues(ContentReader r)
    {
        r.Require(speed > 0, nameof(speed), "must be greater than 0 world units per second", speed);
        r.Require(explodeRadius >= 0, nameof(explodeRadius), "must not be negative", explodeRadius);
        r.Require(refractTimes >= 0, nameof(refractTimes), "must not be negative", refractTimes);
    }
}
