using MergeLegion.Content;
using MergeLegion.Localization;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>
/// What the detail pane offers for an upgrade at its current level: a notice (the player's level is too low, or a
/// prerequisite is missing), the cooldown countdown, or the buy button with the price in coins or gems.
/// </summary>
/// <param name="kind">the control shown</param>
/// <param name="noticeKey">the notice's dictionary key (a format), for <see cref="UpgradeBtnKind.Notice"/></param>
/// <param name="noticeLevel">the level the notice names: the player level needed, or the prerequisite's level</param>
/// <param name="requiredNameKey">the name key of the missing prerequisite</param>
/// <param name="cdEndTime">when the cooldown ends, for <see cref="UpgradeBtnKind.Countdown"/></param>
/// <param name="coin">coin price of the next level (0 when paid in gems)</param>
/// <param name="gem">gem price of the next level (0 when paid in coins)</param>
public readonly record struct UpgradeBtnState(UpgradeBtnKind kind, string? noticeKey, int noticeLevel, string? requiredNameKey,
    DateTime cdEndTime, int coin, int gem)
{
    /// <summary>Decides the control for <paramref name="conf"/> at level <paramref name="level"/>.</summary>
    /// <param name="nameOfUpgrade">the name key of an upgrade's row, for the prerequisite notice</param>
    public static UpgradeBtnState Decide(UpgradeConfig conf, int level, int highestLevel, UpgradesModel upgrades,
        Func<EnumUpgrades, string?> nameOfUpgrade)
    {
        // In 64 bits: a large level times the gate's step must not wrap round to a small requirement.
        var required = ClampToInt(conf.availableLevelB + (long)level * conf.availableLevelA);
        if (highestLevel < required)
            return new UpgradeBtnState(UpgradeBtnKind.Notice, LangKeys.AVAILABLE_FROM_LEVEL, required, null, DateTime.MinValue, 0, 0);
        if (conf.requireUpgradeIdx != EnumUpgrades.UPGRADE_IDX_NONE)
        {
            var needed = ClampToInt(conf.requireUpgradeLevelB + (long)level * conf.requireUpgradeLevelA);
            if (upgrades.GetUpgradeLevel(conf.requireUpgradeIdx) < needed)
                return new UpgradeBtnState(UpgradeBtnKind.Notice, LangKeys.REQUIRES_RESEARCH, needed, nameOfUpgrade(conf.requireUpgradeIdx),
                    DateTime.MinValue, 0, 0);
        }
        var cdEnd = upgrades.GetUpgradeCdEndTime(conf.upgradeIdx);
        if (cdEnd > upgrades.Now) return new UpgradeBtnState(UpgradeBtnKind.Countdown, null, 0, null, cdEnd, 0, 0);
        var price = upgrades.CalcUpgradePrice(conf.upgradeIdx, level);
        return conf.isGemPrice
            ? new UpgradeBtnState(UpgradeBtnKind.Buy, null, 0, null, DateTime.MinValue, 0, price)
            : new UpgradeBtnState(UpgradeBtnKind.Buy, null, 0, null, DateTime.MinValue, price, 0);
    }

    static int ClampToInt(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
