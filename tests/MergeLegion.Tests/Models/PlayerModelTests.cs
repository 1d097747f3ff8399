/*
 * Checks the player's coins, gems and highest level against the save record behind them. Each test
 * builds its model through a ModelFixture, which clears the dirty flag once its record is in
 * place, so a later isDirty shows only what the models did. The fixture redirects static state
 * such as Prefs and the alert sink and puts it back on disposal, which is why every test holds it
 * in a using declaration.
 */
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Localization;
using MergeLegion.Save;

namespace MergeLegion.Tests.Models;

public class PlayerModelTests
{
    [Fact]
    public void ANewPlayerGetsTheStartingPurse()
    {
        using var f = new ModelFixture();
        var p = f.Player();
        Assert.Equal((100, 0, 1), (p.coin, p.gem, p.highestLevel));
        Assert.Equal((100, 0, 1), (f.save.saveVO.coin, f.save.saveVO.gem, f.save.saveVO.highestLevel));
        Assert.True(f.save.isDirty);
    }

    [Fact]
    public void ANewPlayersFirstFileHoldsTheStartingRecord()
    {
        using var f = new ModelFixture();
        // The models are built only for what they put into the record, so all three must exist
        // before the file is written.
        f.Player();
        f.Upgrades();
        f.Warehouse();
        f.save.SaveToFileWhenDirty();

        var file = Path.Combine(f.save.directory, SaveService.savefileName);
        using var input = File.OpenRead(file);
        var text = System.Text.Encoding.UTF8.GetString(LZMAFile.extract(input));
        string[] troops = ["0", "1", "2", "3", "4", "5", "6"];
        // The whole file is compared as one string, so this list must follow the order in which
        // the fields are written: single levels, troop levels, cooldown texts, combine levels.
        // Troop 0 starts at level 1 and the others at 0; the cooldown texts show the fixture's
        // clock.
        var upgrades = string.Join(",",
            new[] { "\"rainforcementWaves\":0", "\"rainforcementTime\":0", "\"storage\":0" }
                .Concat(troops.Select(i => $"\"troop{i}\":{(i == "0" ? 1 : 0)}"))
                .Concat(troops.Select(i => $"\"troop{i}CdTime\":\"2031-05-17 14:30:00\""))
                .Concat(troops.Select(i => $"\"combine{i}\":0")));
        Assert.Equal(
            "{\"coin\":100,\"gem\":0,\"highestLevel\":1,\"playerUpgrades\":{" + upgrades + "}," +
            "\"playerSlotsRawData\":[],\"WarehouseRawData\":[]}",
            text);
        Assert.False(f.save.isDirty);
    }

    [Fact]
    public void AStoredPlayerIsLoadedWithoutSignalsOrWrites()
    {
        using var f = new ModelFixture(new SaveVO { coin = 5, gem = 7, highestLevel = 12 });
        var p = f.Player();
        Assert.Equal((5, 7, 12), (p.coin, p.gem, p.highestLevel));
        Assert.False(f.save.isDirty);
    }

    /// <summary>
    /// Spending 101 of 100 is refused and leaves 100. Earning 100 on top of int.MaxValue - 10 stops
    /// at int.MaxValue instead of wrapping to a negative balance. A change of zero is accepted, and
    /// it signals and marks the record like any other.
    /// </summary>
    [Theory]
    [InlineData(100, -100, true, 0)]
    [InlineData(100, -101, false, 100)]
    [InlineData(0, 50, true, 50)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, -1, false, 0)]
    [InlineData(int.MaxValue - 10, 100, true, int.MaxValue)]
    public void EarningAndSpending(int start, int delta, bool accepted, int end)
    {
        using var f = new ModelFixture(new SaveVO { coin = start, gem = start, highestLevel = 3 });
        var p = f.Player();
        int coinSignals = 0, gemSignals = 0;
        p.CoinChangedSignal.Add(() => coinSignals++);
        p.GemChangedSignal.Add(() => gemSignals++);

        Assert.Equal(accepted, p.AddCash(delta));
        Assert.Equal(accepted, p.AddGem(delta));

        Assert.Equal((end, end), (p.coin, p.gem));
        Assert.Equal((end, end), (f.save.saveVO.coin, f.save.saveVO.gem));
        Assert.Equal(accepted ? 1 : 0, coinSignals);
        Assert.Equal(accepted ? 1 : 0, gemSignals);
        Assert.Equal(accepted, f.save.isDirty);
        // One refusal comes from the coins and one from the gems, each with its own alert.
        Assert.Equal(accepted ? 0 : 2, f.alerts.Count);
    }

    [Theory]
    [InlineData(0, "金币不足", "钻石不足")]
    [InlineData(1, "Not enough coins", "Not enough gems")]
    public void RefusalsShowTheLocalizedAlert(int lang, string coinText, string gemText)
    {
        using var f = new ModelFixture(new SaveVO { coin = 1, gem = 1, highestLevel = 1 });
        // Stored before the provider is built, so the language is already chosen when the provider
        // comes into use. The preference lives in the fixture's folder and goes away with it.
        Prefs.SetInt(LanguageProvider.KEY_LANG, lang);
        new LanguageProvider(ContentLoader.Load(ContentLoader.DefaultDirectory).langPack);
        var p = f.Player();
        Assert.False(p.AddCash(-2));
        Assert.False(p.AddGem(-2));
        Assert.Equal([coinText, gemText], f.alerts);
    }

    [Fact]
    public void TheHighestLevelIsSavedWithoutASignal()
    {
        using var f = new ModelFixture(new SaveVO { coin = 1, highestLevel = 4 });
        var p = f.Player();
        var signals = 0;
        p.CoinChangedSignal.Add(() => signals++);
        // The property's setter alone must update the record and mark it dirty; no other call
        // follows.
        p.highestLevel++;
        Assert.Equal(5, f.save.saveVO.highestLevel);
        Assert.True(f.save.isDirty);
        Assert.Equal(0, signals);
    }
}
