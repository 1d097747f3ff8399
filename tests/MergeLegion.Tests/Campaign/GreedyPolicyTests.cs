/*
 * Exercises the spending rules of the greedy and thrifty campaign policies on small hand-drawn
 * boards. Each test creates a CampaignFixture, draws rows of slots with Layout, sets coins, gems
 * and upgrade levels, then runs policy steps on the fixture's session and reads the result from
 * the board, purse and upgrades. The greedy steps return whether they did something, so a test can
 * show that a step is impossible at first and possible once another has run.
 */
using MergeLegion.Campaign;
using MergeLegion.Content;
using MergeLegion.Rules;
using MergeLegion.UI;

namespace MergeLegion.Tests.Campaign;

public sealed class GreedyPolicyTests
{
    const int COL = 22;

    [Fact]
    public void TwoEqualNeighboursMergeWhenAGemIsAtHandAndNotWithout()
    {
        using var f = new CampaignFixture();
        CampaignFixture.Layout(COL, "_00_");
        // Level 1 lifts the merge limit so that two star-0 troops may join; what then decides the
        // outcome is the gem, which a merge uses up.
        CampaignFixture.upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 1);
        CampaignFixture.player.gem = 0;
        Assert.False(GreedyPolicy.MergeAny(f.session));
        Assert.Equal(["_00_"], CampaignFixture.Picture(COL, 4, 1));

        CampaignFixture.player.gem = 1;
        Assert.True(GreedyPolicy.MergeAny(f.session));
        // The selected troop takes the higher star; its partner's slot is free again.
        Assert.Equal(["_1__"], CampaignFixture.Picture(COL, 4, 1));
        Assert.Equal(0, CampaignFixture.player.gem);
    }

    [Fact]
    public void AFullGridBuysTheSlotBesideItsTroopsThenRecruitsTheMainTypeThere()
    {
        using var f = new CampaignFixture();
        CampaignFixture.Layout(COL, "..00..");
        // Enough for one slot at 25 and one recruit at 100, in that order, which is why the purse
        // must end at exactly 0.
        CampaignFixture.player.coin = 125;
        // Fails although 125 coins would pay for a recruit, since no bought slot is empty yet.
        Assert.False(GreedyPolicy.FillFreeSlot(f.session));
        Assert.True(GreedyPolicy.UnlockWhenFull(f.session));
        Assert.True(GreedyPolicy.FillFreeSlot(f.session));
        Assert.Equal(0, CampaignFixture.player.coin);
        Assert.Equal(3, CampaignFixture.grid.NumTroopSlots);
        // Nothing left to spend on: no further slot, no recruit.
        Assert.False(GreedyPolicy.UnlockWhenFull(f.session));
        Assert.False(GreedyPolicy.FillFreeSlot(f.session));
    }

    [Fact]
    public void ANewRecruitGoesBesideALoneTroopOfItsTypeSoTheTwoCanMerge()
    {
        using var f = new CampaignFixture();
        // A recruit has star 0. Of the four free slots, column 0 touches the star-1 troop only and
        // column 5 touches no troop, so just columns 2 and 4 give it a partner.
        CampaignFixture.Layout(COL, "_1_0__");
        CampaignFixture.player.coin = 100;
        Assert.True(GreedyPolicy.FillFreeSlot(f.session));
        var row = CampaignFixture.Picture(COL, 6, 1)[0];
        // Beside the star-0 troop (columns 2 or 4), not beside the star-1 one only.
        Assert.True(row is "_100__" or "_1_00_", row);
    }

    [Fact]
    public void TroopsThatStandApartAreBroughtTogetherThroughTheWarehouseAndMerged()
    {
        using var f = new CampaignFixture();
        CampaignFixture.Layout(COL, "0__0_");
        CampaignFixture.upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 1);
        CampaignFixture.upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 1);
        CampaignFixture.player.gem = 1;
        // The two star-0 troops stand in columns 0 and 3, so no merge is possible until one is
        // stored and put down beside the other.
        Assert.False(GreedyPolicy.MergeAny(f.session));
        Assert.True(GreedyPolicy.BringPartnersTogether(f.session));
        Assert.Empty(CampaignFixture.warehouse.List);
        // Moving uses up no troop and, as the merge below still succeeds, not the single gem
        // either.
        Assert.Equal(2, CampaignFixture.grid.NumTroopSlots);
        Assert.True(GreedyPolicy.MergeAny(f.session));
        Assert.Equal(1, CampaignFixture.grid.NumTroopSlots);
        Assert.Equal(1, CampaignFixture.grid.TroopSlotsWorldsPos[0].Star);
    }

    [Fact]
    public void APartnerHemmedInByOtherTroopsGetsANeighbourMovedAsideFirst()
    {
        using var f = new CampaignFixture();
        // The star-0 troop in the corner has only taken slots around it; its partner stands three columns away.
        CampaignFixture.Layout(0, "02_0", "13__");
        CampaignFixture.upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 1);
        CampaignFixture.upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 1);
        CampaignFixture.player.gem = 1;
        Assert.False(GreedyPolicy.MergeAny(f.session));
        Assert.True(GreedyPolicy.BringPartnersTogether(f.session));
        // The star-1 troop left column 0 of the second row for column 2 of the first, and the
        // partner from column 3 took its place below the corner. The star-2 and star-3 troops did
        // not move.
        Assert.Equal(["021_", "03__"], CampaignFixture.Picture(0, 4, 2));
        Assert.Empty(CampaignFixture.warehouse.List);
        Assert.True(GreedyPolicy.MergeAny(f.session));
        // Five troops became four: one pair merged.
        Assert.Equal(4, CampaignFixture.grid.NumTroopSlots);
    }

    [Fact]
    public void ACoolingDownUpgradeIsWaitedOutOnTheCampaignCalendarThenBought()
    {
        using var f = new CampaignFixture();
        CampaignFixture.Layout(COL, "_00_");
        var up = CampaignFixture.upgrades;
        // Reaching level 10 starts a five-minute cooldown, read on the campaign's calendar.
        up.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0, 10);
        var end = up.GetUpgradeCdEndTime(EnumUpgrades.UPGRADE_IDX_TROOP_0);
        Assert.Equal(f.calendar.Now.AddMinutes(5), end, TimeSpan.FromSeconds(1));
        // While the offer shows a countdown nothing can be bought; the policy has to let calendar
        // time pass first.
        Assert.Equal(UpgradeBtnKind.Countdown, f.session.Offer(TroopRow()).kind);
        CampaignFixture.player.coin = 1000;

        Assert.True(GreedyPolicy.BuyBestValue(f.session));
        Assert.Equal(11, up.GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0));
        Assert.True(f.calendar.Now >= end);
        // The price is that of level 10, the level before the purchase, and waiting cost no coins.
        Assert.Equal(1000 - up.CalcUpgradePrice(EnumUpgrades.UPGRADE_IDX_TROOP_0, 10), CampaignFixture.player.coin);
    }

    [Fact]
    public void ShortOfGemsForAGemPricedUpgradeItBuysAGemPackFirst()
    {
        // The upgrade rows are changed: content of the test's own, so games played beside it keep theirs.
        using var f = new CampaignFixture(content: ContentLoader.Load(ContentLoader.DefaultDirectory));
        CampaignFixture.Layout(COL, "00");
        // Nothing coin-priced is worth anything here: the troop type is at the top of what the purse reaches.
        var row = new UpgradeConfig { upgradeIdx = EnumUpgrades.UPGRADE_IDX_STORAGE, isGemPrice = true };
        var rows = f.game.world.gameConfig.Upgrades;
        rows.Clear();
        rows.Add(row);
        // Exactly the price of one gem pack, so the first call can only buy gems and the second
        // only the upgrade, which costs one gem.
        CampaignFixture.player.coin = GemShop.Price(CampaignFixture.player);
        CampaignFixture.player.gem = 0;
        Assert.True(GreedyPolicy.BuyBestValue(f.session));
        Assert.Equal(0, CampaignFixture.player.coin);
        Assert.Equal(GemShop.GEM_PACK_SIZE, CampaignFixture.player.gem);
        Assert.True(GreedyPolicy.BuyBestValue(f.session));
        Assert.Equal(1, CampaignFixture.upgrades.numMaxStorage);
        Assert.Equal(GemShop.GEM_PACK_SIZE - 1, CampaignFixture.player.gem);
    }

    static UpgradeConfig TroopRow() => GameContent.Shared.gameConfig.Upgrades.First(u => u.upgradeIdx == EnumUpgrades.UPGRADE_IDX_TROOP_0);

    [Fact]
    public void ThriftyRecruitsAndBuysSlotsButNeverUpgradesMergesOrShops()
    {
        using var f = new CampaignFixture();
        CampaignFixture.Layout(COL, "_00_");
        // Merging is allowed and paid for, and coins are plentiful, so unchanged stars, gems and
        // levels come from the policy and not from a lack of means.
        CampaignFixture.upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 3);
        CampaignFixture.player.coin = 50_000;
        CampaignFixture.player.gem = 5;
        var levels = Enumerable.Range(0, 17).Select(i => CampaignFixture.upgrades.GetUpgradeLevel((EnumUpgrades)i)).ToList();

        new ThriftyPolicy().Spend(f.session);

        Assert.Equal(ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP, CampaignFixture.grid.NumTroopSlots);
        Assert.All(CampaignFixture.grid.TroopSlotsWorldsPos, t => Assert.Equal(0, t.Star));
        Assert.Equal(5, CampaignFixture.player.gem);
        Assert.Equal(levels, Enumerable.Range(0, 17).Select(i => CampaignFixture.upgrades.GetUpgradeLevel((EnumUpgrades)i)));
    }
}
