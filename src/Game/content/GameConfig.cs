using System.Numerics;

namespace MergeLegion.Content;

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

    /// <summary>Notes every value of game.json the game cannot use: the attract-mode values and the spawn points.</summary>
    /// <param name="pointsReadable">false when a spawn point itself was wrong: its place is not known, so not checked</param>
    internal void CheckValues(ContentReader r, bool pointsReadable = true)
    {
        r.Require(spawnInterval > 0, nameof(spawnInterval), "must be greater than 0 seconds", spawnInterval);
        r.Require(spawnPointsRandomRange >= 0, nameof(spawnPointsRandomRange), "must not be negative", spawnPointsRandomRange);
        r.Require(dramaMaxUnits >= 0, nameof(dramaMaxUnits), "must not be negative", dramaMaxUnits);
        r.Require(deadBodyStillTime >= 0, nameof(deadBodyStillTime), "must not be negative", deadBodyStillTime);
        if (SpawnPoints.Count < 2)
        {
            r.FailField(nameof(SpawnPoints), $"needs the player's and the enemy's point (got {SpawnPoints.Count})");
            return;
        }
        if (!pointsReadable) return;
        CheckArea(r, 0, "the deployment grid", -ConfigService.DEPLOY_SLOT_H_ROW / 2,
            ConfigService.DEPLOY_SLOT_H_ROW * (ConfigService.DEPLOY_NUMSLOTS_ROW - 0.5f),
            -ConfigService.DEPLOY_SLOT_W_COL * (ConfigService.DEPLOY_NUMSLOTS_COL * 0.5f + 0.5f),
            ConfigService.DEPLOY_SLOT_W_COL * (ConfigService.DEPLOY_NUMSLOTS_COL * 0.5f - 0.5f));
        var formationHalfWidth = ConfigService.DEPLOY_SLOT_W_COL * (ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP * 0.5f + 0.5f);
        CheckArea(r, 1, "the enemy formation", -ConfigService.DEPLOY_SLOT_H_ROW / 2, ConfigService.DEPLOY_SLOT_H_ROW / 2,
            -formationHalfWidth, formationHalfWidth);
        for (var i = 0; i < 2; i++)
            CheckArea(r, i, "the attract-mode spawns", 0, 0, -spawnPointsRandomRange, spawnPointsRandomRange);
    }

    /// <summary>Notes a spawn point whose rectangle (offsets along x and z) reaches outside the map.</summary>
    void CheckArea(ContentReader r, int index, string what, float x0, float x1, float z0, float z1)
    {
        var point = SpawnPoints[index];
        var inside = point.X + x0 >= 0 && point.X + x1 < ConfigService.MAP_W
                     && point.Y + z0 >= 0 && point.Y + z1 < ConfigService.MAP_H;
        if (!inside)
            r.FailEntry($"SpawnPoints[{index}]",
                $"(x {point.X}, z {point.Y}) puts {what} outside the {ConfigService.MAP_W} × {ConfigService.MAP_H} map");
    }
}
