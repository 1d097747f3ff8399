using System.Globalization;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>Coin amounts read the same everywhere the player meets them: in the short form of the counters (12.345K).</summary>
public sealed class CoinAmountTests : IDisposable
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    readonly PanelScene _s;

    public CoinAmountTests()
    {
        // The short form follows the culture's marks; this one writes a point.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _s = new PanelScene();
    }

    public void Dispose()
    {
        _s.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    [Fact]
    public void TheShopsPriceIsShort()
    {
        var shop = UIPanels.ShowShopPanel(_s.canvas);
        _s.Frames(2);
        Assert.Equal("10.000K", shop.buyPriceTf.text);
    }

    [Fact]
    public void TheResultPanelsRewardsAreShort()
    {
        var score = LevelScoreModel.getInstance();
        score.Reset();
        score.PlayerKills = 1234;
        _s.player.highestLevel = 200;
        Assert.Equal(12340, score.CalcPlayerEarn(10f, isWin: false));
        var panel = UIPanels.ShowWinnerPanel(_s.canvas, isWin: false);
        _s.Frames(2);
        // Counts are not coins: the kills stay whole numbers.
        Assert.Equal(("1234", "12.340K", "24.680K"), (panel.killsTf.text, panel.earnTf.text, panel.doubleEarnTf.text));
    }

    [Fact]
    public void AnUpgradesPriceIsShort()
    {
        var panel = UIPanels.CreateUpgradesPanel(_s.canvas);
        _s.Frames(2);
        // A coin-priced upgrade at the first level whose price runs to four digits or more.
        var (row, level) = panel.rows.Where(r => !r.vo!.isGemPrice)
            .SelectMany(r => Enumerable.Range(0, 300).Select(l => (r, l)))
            .First(c => _s.upgrades.CalcUpgradePrice(c.r.vo!.upgradeIdx, c.l) >= 1000);
        _s.upgrades.SetUpgradeLevel(row.vo!.upgradeIdx, level);
        _s.player.highestLevel = 10_000;
        row.OnClick();
        var price = _s.upgrades.CalcUpgradePrice(row.vo.upgradeIdx, level);
        Assert.True(price < 1_000_000, $"{price}");
        Assert.Equal($"{price / 1000}.{price % 1000:000}K", panel.buyPriceTf.text);
    }
}
