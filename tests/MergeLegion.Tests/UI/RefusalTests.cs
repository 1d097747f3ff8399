using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>What a player is refused through the ring leaves coins, gems, grid and warehouse alone and says why.</summary>
public sealed class RefusalTests
{
    /// <summary>
    /// The first string is matched exactly in the setup and in the switch below. A name without its
    /// own case falls to the default, the tap on a full grid.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "recruit without the coins", LanguageProvider.LANG_ZH, "金币不足" },
        { "recruit without the coins", LanguageProvider.LANG_OTHER, "Not enough coins" },
        { "unlock without the coins", LanguageProvider.LANG_ZH, "金币不足" },
        { "merge without the gems", LanguageProvider.LANG_ZH, "钻石不足" },
        { "merge without the gems", LanguageProvider.LANG_OTHER, "Not enough gems" },
        { "store into a full warehouse", LanguageProvider.LANG_ZH, "仓库已满" },
        { "store into a full warehouse", LanguageProvider.LANG_OTHER, "The warehouse is full" },
        { "recruit onto a full grid", LanguageProvider.LANG_ZH, "部署名额已满" },
        { "recruit onto a full grid", LanguageProvider.LANG_OTHER, "Every deployment place is taken" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusalChangesNothingAndShowsTheAlertInThePlayersLanguage(string refusal, int lang, string alert)
    {
        using var g = new ScreensGame(lang, s =>
        {
            var upgrades = UpgradesModel.getInstance();
            // Allows one merge, so the merge case is stopped by the gems and not by the merge
            // limit.
            upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 1);
            // One place, which a single deposit fills.
            upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 1);
            if (refusal == "store into a full warehouse") WarehouseModel.getInstance().Deposit(1, 0);
        });
        // The grid service is made when the game starts.
        if (refusal == "recruit onto a full grid") FillTheGrid();
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Deploy");
        var player = ScreensGame.player;
        // Deferred so that the snapshot comes after the preparation and before the refused action.
        Action tap;
        switch (refusal)
        {
            case "recruit without the coins":
                g.TapGround(23, 0);
                g.TapButton(g.ring.gameObject, "Unlock");
                // Leaves exactly 10 coins whatever was there: 75 after the unlock, minus 75, plus
                // 10. The unlock has to be paid first, since 10 would not cover its 25.
                player.AddCash(-player.coin + 10);
                tap = () => g.TapButton(g.ring.gameObject, "Card swordsmen");
                break;
            case "unlock without the coins":
                player.AddCash(-player.coin + 10);
                g.TapGround(23, 0);
                tap = () => g.TapButton(g.ring.gameObject, "Unlock");
                break;
            case "merge without the gems":
                // A second swordsmen beside the starting one gives a merge partner.
                player.AddCash(500);
                g.TapGround(23, 0);
                g.TapButton(g.ring.gameObject, "Unlock");
                g.TapButton(g.ring.gameObject, "Card swordsmen");
                // The ring offers Combine even without gems; the price is checked on the click.
                Assert.Contains("Combine", g.RingButtons());
                tap = () => g.TapButton(g.ring.gameObject, "Combine");
                break;
            case "store into a full warehouse":
                g.TapGround(24, 0);
                // The ring offers no store button; a stale ring (or another way in) must still be refused.
                Assert.DoesNotContain("Store", g.RingButtons());
                tap = () => g.controller.OnClickDepositTroop();
                break;
            default:
                // Here selecting the empty slot is itself refused, before any card can be tapped.
                tap = () => g.TapGround(23, 0);
                break;
        }
        // Preparing may raise alerts of its own. Two frames let them appear and the loop waits
        // until they are gone, so the alert read later belongs to the tap.
        g.Frames(2);
        while (g.AlertShown != null) g.Frames();
        // Purse copies slots and stored troops into new lists, so the tap cannot alter this
        // snapshot.
        var before = g.Purse();

        tap();
        g.Frames(2);
        var after = g.Purse();
        Assert.Equal(before.coin, after.coin);
        Assert.Equal(before.gem, after.gem);
        Assert.Equal(before.slots, after.slots);
        Assert.Equal(before.stored, after.stored);
        Assert.Equal(alert, g.AlertShown);
        // The slot is still remembered as selected, but the ring stays closed.
        if (refusal == "recruit onto a full grid")
        {
            Assert.False(g.ring.gameObject.activeSelf);
            Assert.Equal(ScreensGame.grid.SlotXYToWorldPos(23, 0), g.ui.groundSlotSelected);
        }
    }

    /// <summary>The most troops the grid takes, with one bought slot left empty at (23, 0).</summary>
    static void FillTheGrid()
    {
        var grid = ScreensGame.grid;
        var placed = grid.NumTroopSlots;
        // Both loops test the count: the inner test ends a column early, the outer one ends the
        // scan.
        for (var col = 0; col < 49 && placed < ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP; col++)
            for (var row = 0; row < 8 && placed < ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP; row++)
            {
                // Takes locked slots alone, so the starting troops stay, and skips (23, 0), which
                // the test taps.
                if (grid.GetPlayerSlotVal(col, row) != GroundSlotService.SLOT_VAL_LOCKED || (col, row) == (23, 0)) continue;
                grid.SetPlayerSlotVal(0, 0, col, row);
                placed++;
            }
        grid.SetPlayerSlotVal(GroundSlotService.SLOT_VAL_UNLOCKED, 23, 0);
        grid.ValidateSlotIndexes();
        grid.SyncToSave();
        // Guards the setup: with room left, the tap would open the ring and the test would fail
        // for a misleading reason.
        Assert.True(grid.IsTroopMax());
    }
}
