namespace MergeLegion.Content;

/// <summary>Holds the game configuration, the game's fixed constants and the tables derived from the configuration.</summary>
public sealed class ConfigService
{
    public const string POOL_GUI = "GUI";
    public const string POOL_SHAPES = "Shapes";
    public const string POOL_PARTICLES = "Particles";

    /// <summary>Width of the battlefield along x, world units.</summary>
    public const int MAP_W = 300;
    /// <summary>Depth of the battlefield along z, world units.</summary>
    public const int MAP_H = 300;
    public const float MAP_CENTER_X = 150.0f;
    public const float MAP_CENTER_Z = 150.0f;

    /// <summary>Size of one deployment slot along z (one column), world units.</summary>
    public const float DEPLOY_SLOT_W_COL = 2.0f;
    /// <summary>Size of one deployment slot along x (one row), world units.</summary>
    public const float DEPLOY_SLOT_H_ROW = 3.0f;
    public const int DEPLOY_NUMSLOTS_COL = 49;
    public const int DEPLOY_NUMSLOTS_ROW = 8;
    /// <summary>Most slots the player may fill with troops, and most slots of an enemy formation.</summary>
    public const int DEPLOY_NUMSLOTS_MAX_TROOP = 36;

    public const int PLAYER_INIT_COIN = 100;
    public const int PLAYER_INIT_GEM = 0;

    /// <summary>Seconds without a death after which a battle offers a draw.</summary>
    public const float STALEMATE_DURATION = 60.0f;

    // Reserved tuning values: kept with the other constants, no rule reads them.
    public const float UPGRADE_PRICE_PO = 1.15f;
    public const float ENEMY_SPAWN_INTERVAL_MIN = 0.1f;
    public const float ENEMY_SPAWN_INTERVAL_MAX = 5.0f;
    public const int ENEMY_RAINFORCEMENTS_SPAWN_BASIC = 30;

    public GameConfig GameConfig { get; }

    /// <summary>Whether the attract mode keeps spawning random units of the player's faction.</summary>
    // Flipped on the main thread by the developer's buttons, read by the worker's spawning: volatile.
    public volatile bool IsAutoSpawnPlayer;
    /// <summary>Whether the attract mode keeps spawning random units of the enemy faction.</summary>
    public volatile bool IsAutoSpawnEnemy;
    /// <summary>Reserved; nothing reads it.</summary>
    public bool IsPairPut;

    /// <summary>Cumulative spawn weights of TroopsA (last entry 1.0 up to float precision).</summary>
    public List<float> spawnPowersA = [];
    /// <summary>Cumulative spawn weights of TroopsB.</summary>
    public List<float> spawnPowersB = [];

    public ConfigService(GameConfig gameConfig)
    {
        GameConfig = gameConfig;
        IsAutoSpawnPlayer = true;
        IsAutoSpawnEnemy = true;
        AnalyTroopIndex();
        AnalySpawnPower();
    }

    /// <summary>Recomputes the derived tables after the configuration changed.</summary>
    public void AnalyConfig()
    {
        AnalyTroopIndex();
        AnalySpawnPower();
    }

    public void AnalyTroopIndex()
    {
        AnalyTroopIndexGroup(GameConfig.TroopsA);
        AnalyTroopIndexGroup(GameConfig.TroopsB);
    }

    /// <summary>Numbers a list from 0; the two lists are numbered independently.</summary>
    public static void AnalyTroopIndexGroup(List<TroopConfig> list)
    {
        for (var i = 0; i < list.Count; i++) list[i].troopIndex = i;
    }

    public void AnalySpawnPower()
    {
        spawnPowersA = AnalySpawnPowerGroup(GameConfig.TroopsA);
        spawnPowersB = AnalySpawnPowerGroup(GameConfig.TroopsB);
    }

    /// <summary>Cumulative shares of AutoSpawnPower; all weights 0 give NaN entries, so the draw falls back to index 0.</summary>
    public static List<float> AnalySpawnPowerGroup(List<TroopConfig> list)
    {
        float sum = 0;
        foreach (var t in list) sum += t.AutoSpawnPower;
        var result = new List<float>(list.Count);
        float total = 0;
        foreach (var t in list)
        {
            total += t.AutoSpawnPower / sum;
            result.Add(total);
        }
        return result;
    }

    /// <summary>A weighted random index into the faction's troop list (0 the player's, any other the enemy's).</summary>
    public int GetRandomSpawnIndex(int faction) => GetRandomSpawnIndex(faction, ThreadSafeRandom.Range0_1());

    /// <summary>The weighted choice for a given draw r in [0, 1]: the first index whose cumulative weight reaches r.</summary>
    public int GetRandomSpawnIndex(int faction, float r)
    {
        var powers = faction == 0 ? spawnPowersA : spawnPowersB;
        for (var i = 0; i < powers.Count; i++)
            if (powers[i] >= r) return i;
        return 0;
    }

    /// <summary>A random troop type of the faction, weighted by AutoSpawnPower; used by the attract mode.</summary>
    public TroopConfig GetRandomTroopConf(int faction)
    {
        var list = faction == 0 ? GameConfig.TroopsA : GameConfig.TroopsB;
        return list[GetRandomSpawnIndex(faction)];
    }

    /// <summary>The first upgrade row that sells <paramref name="upgradeIndex"/>.</summary>
    public UpgradeConfig GetUpgradeConfByEffectIdx(EnumUpgrades upgradeIndex)
    {
        foreach (var u in GameConfig.Upgrades)
            if (u.upgradeIdx == upgradeIndex) return u;
        throw new ArgumentException("未处理的EnumUpgrades" + (int)upgradeIndex);
    }
}
