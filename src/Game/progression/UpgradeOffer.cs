namespace MergeLegion.Progression;

/// <summary>What the upgrades panel offers for one row at the player's current state.</summary>
/// <param name="Kind">buyable, gated by the player's level, gated by another upgrade, or cooling down</param>
/// <param name="Level">the upgrade's current level</param>
/// <param name="Price">price of the next level, in gems when the row is gem-priced, else in coins</param>
/// <param name="RequiredLevel">highest level the row needs (for <see cref="UpgradeOfferKind.NeedsLevel"/>)</param>
/// <param name="NeededUpgradeLevel">level of the row's required upgrade it needs (for <see cref="UpgradeOfferKind.NeedsUpgrade"/>)</param>
/// <param name="CooldownEnd">end of the running cooldown (for <see cref="UpgradeOfferKind.CoolingDown"/>)</param>
public readonly record struct UpgradeOffer(UpgradeOfferKind Kind, int Level, int Price, int RequiredLevel,
    int NeededUpgradeLevel, DateTime CooldownEnd)
{
    /// <summary>The panel's button rule: level gate first, then the required upgrade, then the cooldown.</summary>
    public static UpgradeOffer For(UpgradeConfig row, UpgradesModel upgrades, int highestLevel)
    {
        var level = upgrades.GetUpgradeLevel(row.upgradeIdx);
        var price = upgrades.CalcUpgradePrice(row.upgradeIdx, level);
        var required = row.availableLevelB + level * row.availableLevelA;
        if (highestLevel < required)
            return new UpgradeOffer(UpgradeOfferKind.NeedsLevel, level, price, required, 0, DateTime.MinValue);
        if (row.requireUpgradeIdx != EnumUpgrades.UPGRADE_IDX_NONE)
        {
            var needed = row.requireUpgradeLevelB + level * row.requireUpgradeLevelA;
            if (upgrades.GetUpgradeLevel(row.requireUpgradeIdx) < needed)
                return new UpgradeOffer(UpgradeOfferKind.NeedsUpgrade, level, price, required, needed, DateTime.MinValue);
        }
        var end = upgrades.GetUpgradeCdEndTime(row.upgradeIdx);
        return end > upgrades.Now
            ? new UpgradeOffer(UpgradeOfferKind.CoolingDown, level, price, required, 0, end)
            : new UpgradeOffer(UpgradeOfferKind.Buyable, level, price, required, 0, DateTime.MinValue);
    }
}
