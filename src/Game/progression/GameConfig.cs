using System.Numerics;

namespace MergeLegion.Progression;

/// <summary>The game's tuning: troop lists, projectile kinds, spawn points, attract-mode values and upgrade rows.</summary>
/// <remarks>Loaded from the content files by <see cref="ContentLoader"/>; read-only once the game runs.</remarks>
public sealed class GameConfig
{
    /// <summary>Troop types of the player's faction (faction 0), in troop-index order.</summary>
    public List<TroopConfig> TroopsA = [];

    /// <summary>Troop types of the enemy faction (faction 1), in troop-index order.</summary>
    public List<TroopConfig> TroopsB = [];

    /// <summary>Every projectile kind the troops refer to.</summary>
    public List<ProjectileConfig> Projectiles = [];

    /// <summary>Attract mode: seconds between two random spawns.</summary>
    public float spawnInterval = 2.0f;

    /// <summary>
    /// Ground points (X = world x, Y = world z). Entry 0: the player's spawn point, origin of the deployment grid and
    /// the camera's home; entry 1: the enemy's spawn point and origin of the enemy formation.
    /// </summary>
    public List<Vector2> SpawnPoints = [];

    /// <summary>Attract mode: world units of random offset in [−range, +range] added to the spawn point's z.</summary>
    public float spawnPointsRandomRange = 20.0f;

    /// <summary>Attract mode: no more units of a faction are spawned while it has this many or more.</summary>
    public int dramaMaxUnits = 150;

    /// <summary>Seconds the body of an automatically removed (attract-mode) unit stays before it sinks away.</summary>
    public float deadBodyStillTime;

    /// <summary>The rows of the upgrades panel, in display order.</summary>
    public List<UpgradeConfig> Upgrades = [];
}
