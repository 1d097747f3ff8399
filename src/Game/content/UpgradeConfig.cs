namespace MergeLegion.Content;

/// <summary>One row of the upgrades panel (an entry of content/upgrades.json). Texts are localization keys.</summary>
public sealed class UpgradeConfig
{
    /// <summary>Name of the sprite shown in the list and the detail pane.</summary>
    public string icon = "";

    /// <summary>Localization key of the upgrade's name.</summary>
    public string? name;

    /// <summary>Localization key of the second title line.</summary>
    public string? subName;

    /// <summary>Localization key of the description.</summary>
    public string? desc;

    /// <summary>Localization key of the effect text at level 2 and above (a format string with the effect values).</summary>
    public string? effectDesc;

    /// <summary>Localization key of the effect text at level 0.</summary>
    public string? effectNoneDesc;

    /// <summary>Localization key of the effect text at level 1.</summary>
    public string? effect1Desc;

    /// <summary>Which upgrade this row buys.</summary>
    public EnumUpgrades upgradeIdx;

    /// <summary>The price is paid in gems instead of coins.</summary>
    public bool isGemPrice;

    /// <summary>Player levels added per upgrade level: the row is available from level availableLevelB + level × availableLevelA.</summary>
    public int availableLevelA;

    /// <summary>Player level from which the row's first level is available.</summary>
    public int availableLevelB;

    /// <summary>Another upgrade that must be researched first; <see cref="EnumUpgrades.UPGRADE_IDX_NONE"/> for none.</summary>
    public EnumUpgrades requireUpgradeIdx = EnumUpgrades.UPGRADE_IDX_NONE;

    /// <summary>Required levels added per upgrade level: the prerequisite needs requireUpgradeLevelB + level × requireUpgradeLevelA.</summary>
    public int requireUpgradeLevelA;

    /// <summary>Level of the prerequisite needed for the row's first level.</summary>
    public int requireUpgradeLevelB;

    /// <summary>Notes every value the game cannot use.</summary>
    internal void CheckValues(ContentReader r)
    {
        r.Require(upgradeIdx != EnumUpgrades.UPGRADE_IDX_NONE, nameof(upgradeIdx), "must name an upgrade", upgradeIdx.ToString());
        r.Require(availableLevelA >= 0, nameof(availableLevelA), "must not be negative", availableLevelA);
        r.Require(availableLevelB >= 0, nameof(availableLevelB), "must not be negative", availableLevelB);
        r.Require(requireUpgradeLevelA >= 0, nameof(requireUpgradeLevelA), "must not be negative", requireUpgradeLevelA);
        r.Require(requireUpgradeLevelB >= 0, nameof(requireUpgradeLevelB), "must not be negative", requireUpgradeLevelB);
        if (upgradeIdx != EnumUpgrades.UPGRADE_IDX_NONE)
            r.Require(requireUpgradeIdx != upgradeIdx, nameof(requireUpgradeIdx), "must name another upgrade", requireUpgradeIdx.ToString());
    }
}
