using MergeLegion.Engine;

namespace MergeLegion.Content;

/// <summary>One troop type of the game configuration (an entry of TroopsA or TroopsB in content/troops.json).</summary>
public sealed class TroopConfig
{
    /// <summary>Content name of the type, unique across both troop lists (messages, logs).</summary>
    public string id = "";

    /// <summary>Visual template instantiated as the view of one unit (named in content, registered by the art layer).</summary>
    public VisualTemplate assetPrefab = null!;

    /// <summary>Walking speed in world units per second.</summary>
    public float walkSpeed;

    /// <summary>Half-side, in world units, of the square in which a unit looks for enemy targets.</summary>
    public float visionRange;

    /// <summary>Seconds from the start of an attack until the hit is dealt.</summary>
    public float attackCastDuration;

    /// <summary>Seconds of a whole attack; the back swing ends this long after the attack began.</summary>
    public float attackDuration;

    /// <summary>Seconds from the start of one attack until the next may start.</summary>
    public float attackCd;

    /// <summary>Reach of an attack in world units; also the side of the square hit by area melee damage.</summary>
    public float attackRange;

    /// <summary>Above 0: a melee hit also damages every other enemy in the square in front of the attacker.</summary>
    public int extraAttackNum;

    /// <summary>Base damage of one hit (health points); for a healer the base amount healed.</summary>
    public float hitDamage;

    /// <summary>Base health of one unit (health points).</summary>
    public float health;

    /// <summary>The unit attacks with the projectile described by <see cref="projectile"/>.</summary>
    public bool useProjectile;

    /// <summary>The missile fired when <see cref="useProjectile"/> is set; none for melee troops.</summary>
    public ProjectileConfig? projectile;

    /// <summary>The unit heals allies instead of attacking enemies.</summary>
    public bool isHealer;

    /// <summary>Name of the sprite showing the type in the recruit ring, side bar, combine widget and tips.</summary>
    public string icon = "";

    /// <summary>Effects of which one is played when a unit of this type is hurt.</summary>
    public List<VisualTemplate> HurtEffectPrefabs = [];

    /// <summary>Effects of which one is played when a unit of this type dies.</summary>
    public List<VisualTemplate> DiedEffectPrefabs = [];

    /// <summary>Weight of this type in the random troop choice of the attract mode (relative, 0 = never).</summary>
    public int AutoSpawnPower = 1;

    /// <summary>Units of one troop side by side along z inside its slot.</summary>
    public int DeployCols = 1;

    /// <summary>Units of one troop one behind the other along x; a troop is DeployCols × DeployRows units.</summary>
    public int DeployRows = 1;

    /// <summary>Price in coins of recruiting one troop of this type at star 0 into an empty slot.</summary>
    public int SpawnPrice = 100;

    /// <summary>Index of the type inside its own list; assigned by <see cref="ConfigService"/>, never read from content.</summary>
    public int troopIndex;

    /// <summary>Upper bound of DeployCols and DeployRows; a slot is only 2 × 3 world units.</summary>
    public const int MAX_DEPLOY_UNITS_PER_SIDE = 10;

    /// <summary>Notes every value the game cannot use, with <see cref="projectile"/> already resolved.</summary>
    internal void CheckValues(ContentReader r)
    {
        r.Require(walkSpeed > 0, nameof(walkSpeed), "must be greater than 0 world units per second", walkSpeed);
        r.Require(visionRange > 0, nameof(visionRange), "must be greater than 0", visionRange);
        r.Require(attackCastDuration >= 0, nameof(attackCastDuration), "must not be negative", attackCastDuration);
        r.Require(attackDuration > 0, nameof(attackDuration), "must be greater than 0 seconds", attackDuration);
        r.Require(attackCastDuration <= attackDuration, nameof(attackCastDuration),
            $"must not exceed attackDuration {attackDuration}: the hit would come after the attack ended", attackCastDuration);
        r.Require(attackCd > 0, nameof(attackCd), "must be greater than 0 seconds", attackCd);
        r.Require(attackRange > 0, nameof(attackRange), "must be greater than 0", attackRange);
        r.Require(extraAttackNum >= 0, nameof(extraAttackNum), "must not be negative", extraAttackNum);
        r.Require(hitDamage > 0, nameof(hitDamage), "must be greater than 0", hitDamage);
        r.Require(health > 0, nameof(health), "must be greater than 0", health);
        r.Require(AutoSpawnPower >= 0, nameof(AutoSpawnPower), "must not be negative", AutoSpawnPower);
        r.Require(DeployCols is >= 1 and <= MAX_DEPLOY_UNITS_PER_SIDE, nameof(DeployCols), $"must be between 1 and {MAX_DEPLOY_UNITS_PER_SIDE}", DeployCols);
        r.Require(DeployRows is >= 1 and <= MAX_DEPLOY_UNITS_PER_SIDE, nameof(DeployRows), $"must be between 1 and {MAX_DEPLOY_UNITS_PER_SIDE}", DeployRows);
        r.Require(SpawnPrice >= 0, nameof(SpawnPrice), "must not be negative", SpawnPrice);
        if (useProjectile && projectile == null && !r.Has(nameof(projectile)))
            r.FailField(nameof(projectile), "is missing although useProjectile is true");
        if (!useProjectile && projectile != null)
            r.FailField(nameof(projectile), "is given although useProjectile is false");
        if (isHealer && extraAttackNum > 0)
            r.FailField(nameof(extraAttackNum), "must be 0 for a healer: its extra hits would heal enemies");
        if (isHealer && projectile is { explodeRadius: > 0 })
            r.FailField(nameof(projectile), $"\"{projectile.id}\" explodes, and a healer's blast would heal enemies");
    }
}
