namespace MergeLegion.Content;

/// <summary>The upgrades the player can research; content rows and stored levels refer to them by these values.</summary>
public enum EnumUpgrades
{
    /// <summary>No upgrade: marks an upgrade row without a prerequisite.</summary>
    UPGRADE_IDX_NONE = -1,
    /// <summary>Level L gives the player's army L reinforcement waves per battle.</summary>
    UPGRADE_IDX_RAINFORCEMENTS_WAVES = 0,
    /// <summary>Lowers the share of the army that must die before a reinforcement wave comes.</summary>
    UPGRADE_IDX_RAINFORCEMENTS_TIME = 1,
    /// <summary>Troop type 0: unlocked at level 1, stronger with every level.</summary>
    UPGRADE_IDX_TROOP_0 = 2,
    UPGRADE_IDX_TROOP_1 = 3,
    UPGRADE_IDX_TROOP_2 = 4,
    UPGRADE_IDX_TROOP_3 = 5,
    UPGRADE_IDX_TROOP_4 = 6,
    UPGRADE_IDX_TROOP_5 = 7,
    UPGRADE_IDX_TROOP_6 = 8,
    /// <summary>Merge limit of troop type 0: two troops of star s merge only when s is below the level.</summary>
    UPGRADE_IDX_COMBINE_0 = 9,
    UPGRADE_IDX_COMBINE_1 = 10,
    UPGRADE_IDX_COMBINE_2 = 11,
    UPGRADE_IDX_COMBINE_3 = 12,
    UPGRADE_IDX_COMBINE_4 = 13,
    UPGRADE_IDX_COMBINE_5 = 14,
    UPGRADE_IDX_COMBINE_6 = 15,
    /// <summary>The warehouse holds up to L troops.</summary>
    UPGRADE_IDX_STORAGE = 16,
}
