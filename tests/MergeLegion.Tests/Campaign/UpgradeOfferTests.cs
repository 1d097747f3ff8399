/*
 * Checks what an upgrade's offer says for a given row, upgrade state and highest level reached.
 * The theory covers the player-level gate and the required upgrade, in that order; the last test
 * covers the cooldown, which the models read from the fixture's calendar.
 */
using MergeLegion.Progression;

namespace MergeLegion.Tests.Campaign;

[Collection(EngineStateCollection.Name)]
public sealed class UpgradeOfferTests
{
    /// <summary>
    /// The required player level grows with the upgrade's own level, as level * availableLevelA +
    /// availableLevelB. In the first two rows that is 4 * 2 + 3 = 11, so a highest level of 10 is
    /// one short and 11 is enough.
    /// </summary>
    [Theory]
    // availableLevelA, availableLevelB, upgrade level, highest level, required troop-1 level, troop-1 level → kind, number shown
    [InlineData(2, 3, 4, 10, 0, 0, UpgradeOfferKind.NeedsLevel, 11)]
    [InlineData(2, 3, 4, 11, 0, 0, UpgradeOfferKind.Buyable, 0)]
    [InlineData(0, 1, 0, 1, 2, 1, UpgradeOfferKind.NeedsUpgrade, 2)]
    [InlineData(0, 1, 0, 1, 2, 2, UpgradeOfferKind.Buyable, 0)]
    // The level gate is checked before the required upgrade.
    [InlineData(0, 5, 0, 4, 2, 0, UpgradeOfferKind.NeedsLevel, 5)]
    public void TheOfferFollowsTheLevelGateThenTheRequiredUpgrade(int a, int b, int level, int highest, int needed, int troop1,
        UpgradeOfferKind kind, int shown)
    {
        using var f = new CampaignFixture();
        var up = CampaignFixture.upgrades;
        up.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, level);
        up.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_1, troop1);
        // A needed level of 0 stands for no required upgrade, so the row then names none.
        var row = new UpgradeConfig
        {
            upgradeIdx = EnumUpgrades.UPGRADE_IDX_STORAGE, availableLevelA = a, availableLevelB = b,
            requireUpgradeIdx = needed > 0 ? EnumUpgrades.UPGRADE_IDX_TROOP_1 : EnumUpgrades.UPGRADE_IDX_NONE,
            requireUpgradeLevelB = needed,
        };
        var offer = UpgradeOffer.For(row, up, highest);
        Assert.Equal(kind, offer.Kind);
        // Level and price are filled in whatever the kind, so a locked offer can still show them.
        Assert.Equal(level, offer.Level);
        Assert.Equal(up.CalcUpgradePrice(EnumUpgrades.UPGRADE_IDX_STORAGE, level), offer.Price);
        // The number shown belongs to a different property for each kind; buyable rows carry 0,
        // which is not checked.
        if (kind == UpgradeOfferKind.NeedsLevel) Assert.Equal(shown, offer.RequiredLevel);
        if (kind == UpgradeOfferKind.NeedsUpgrade) Assert.Equal(shown, offer.NeededUpgradeLevel);
    }

    [Fact]
    public void ACooldownOnTheCalendarShowsUntilTheCalendarPassesIt()
    {
        using var f = new CampaignFixture();
        var up = CampaignFixture.upgrades;
        var row = new UpgradeConfig { upgradeIdx = EnumUpgrades.UPGRADE_IDX_TROOP_0 };
        up.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0, 20);
        Assert.Equal(UpgradeOfferKind.CoolingDown, UpgradeOffer.For(row, up, 1).Kind);
        // Level 20 cools down for 600 seconds, so the offer is still closed at 599 and opens at
        // exactly 600.
        f.calendar.Advance(10 * 60 - 1);
        Assert.Equal(UpgradeOfferKind.CoolingDown, UpgradeOffer.For(row, up, 1).Kind);
        f.calendar.Advance(1);
        Assert.Equal(UpgradeOfferKind.Buyable, UpgradeOffer.For(row, up, 1).Kind);
    }
}
