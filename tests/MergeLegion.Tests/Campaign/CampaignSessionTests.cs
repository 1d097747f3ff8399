/*
 * Checks that a campaign session either carries out an action in the running game or refuses it
 * and leaves everything as it was. Each test builds a CampaignFixture, lays out troops and fills
 * the purse through the fixture's static members, then acts through f.session and reads the
 * outcome back from those members. The refusal cases share one board, and each name in Refusals
 * needs a matching arm in the switch. In a layout a digit is a troop's star, an underscore a
 * bought empty slot and a dot a slot not yet bought.
 */
using MergeLegion.Campaign;
using MergeLegion.Content;
using MergeLegion.Rules;

namespace MergeLegion.Tests.Campaign;

public sealed class CampaignSessionTests
{
    const int COL = 22;

    public static TheoryData<string, int> Refusals => new()
    {
        // What is tried, and the coins in the purse.
        { "recruit on a locked slot", 1000 },
        { "recruit on a troop", 1000 },
        { "recruit a locked troop type", 1000 },
        { "recruit without coins", 99 },
        { "unlock a slot that holds a troop", 1000 },
        { "unlock a bought empty slot", 1000 },
        { "unlock without coins", 10 },
        { "merge without a partner", 1000 },
        { "merge without gems", 1000 },
        { "store with no warehouse", 1000 },
        { "restore from an empty warehouse", 1000 },
        { "buy an upgrade above the player's level", 1_000_000 },
        { "buy an upgrade without coins", 0 },
        { "buy gems without coins", 9999 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedActionChangesNothing(string what, int coins)
    {
        using var f = new CampaignFixture();
        // Two lone troops, an equal pair at the merge limit 0 and empty slots.
        CampaignFixture.Layout(COL, "_0_1_", ".00..");
        CampaignFixture.player.coin = coins;
        // The gem case gets no gems, and its merge limit is raised on the next line, so the
        // missing gem is the one thing left to refuse the star-0 pair.
        CampaignFixture.player.gem = what == "merge without gems" ? 0 : 3;
        if (what == "merge without gems") CampaignFixture.upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 1);
        var rows = GameContent.Shared.gameConfig.Upgrades;
        // Taken after the purse and upgrade are set, so that only the attempted action can make
        // the second snapshot differ.
        var before = CampaignFixture.Snapshot(f.calendar);
        var s = f.session;
        bool done = what switch
        {
            "recruit on a locked slot" => s.Recruit(COL, 2, 0),
            "recruit on a troop" => s.Recruit(COL + 1, 0, 0),
            "recruit a locked troop type" => s.Recruit(COL, 0, 6),
            "recruit without coins" => s.Recruit(COL, 0, 0),
            "unlock a slot that holds a troop" => s.Unlock(COL + 1, 0),
            "unlock a bought empty slot" => s.Unlock(COL, 0),
            "unlock without coins" => s.Unlock(COL, 1),
            "merge without a partner" => s.Merge(COL + 3, 0),
            "merge without gems" => s.Merge(COL + 1, 1),
            "store with no warehouse" => s.Deposit(COL + 1, 0),
            "restore from an empty warehouse" => s.Restore(COL, 0, 0),
            "buy an upgrade above the player's level" =>
                s.BuyUpgrade(rows.First(r => r.upgradeIdx == EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES)),
            "buy an upgrade without coins" => s.BuyUpgrade(rows.First(r => r.upgradeIdx == EnumUpgrades.UPGRADE_IDX_TROOP_0)),
            "buy gems without coins" => s.BuyGemPack(),
            _ => throw new ArgumentException(what),
        };
        // Frames run before the comparison, so work that a refused action had queued for later
        // would show up in the snapshot as well.
        f.game.Frames();
        Assert.False(done, what);
        Assert.Equal(before, CampaignFixture.Snapshot(f.calendar));
        Assert.Equal(0, s.Actions);
        Assert.Equal(1, s.Refusals);
    }

    [Fact]
    public void ActionsTheGameCarriesOutAreReadBackFromIt()
    {
        using var f = new CampaignFixture();
        CampaignFixture.Layout(COL, "_0_");
        // Covers one recruit at 100 and leaves 10,000 for the gem pack, one coin more than the
        // 9999 refused in the other test.
        CampaignFixture.player.coin = 10_100;
        CampaignFixture.player.gem = 0;
        var s = f.session;
        int unitsBefore = TestGameUnits();
        Assert.True(s.Recruit(COL, 0, 0));
        Assert.True(s.BuyGemPack());
        Assert.Equal(10_100 - 100 - GemShop.Price(CampaignFixture.player), CampaignFixture.player.coin);
        Assert.Equal(GemShop.GEM_PACK_SIZE, CampaignFixture.player.gem);
        Assert.Equal(2, s.Actions);
        f.game.Frames();
        // The recruit's units stand on the field too: the controller queued them.
        Assert.Equal(unitsBefore + 4, TestGameUnits());
    }

    static int TestGameUnits() => MergeLegion.Tests.Game.TestGame.Units(0).Count;
}
