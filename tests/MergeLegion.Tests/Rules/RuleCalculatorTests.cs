/*
 * Pins the balance formulas of RuleCalculator: enemy formation, rates and earnings by level, then
 * the prices of upgrades, slots and gem packs. Known values stand in tables, while the formation
 * and the earnings are also checked level by level for the rules they must keep. The last test
 * covers the far end, where prices stop at int.MaxValue.
 */
using MergeLegion.Content;
using MergeLegion.Rules;

namespace MergeLegion.Tests.Rules;

public class RuleCalculatorTests
{
    /// <summary>
    /// The rows fit n = 6 * level - 4 and a rate of 2 * level - 1. The slots per star are indexed
    /// by star: level 10 has n = 56, which is 20 above the 36 slots, so 20 / 2 = 10 slots rise to
    /// star 1 and 26 stay at star 0.
    /// </summary>
    public static TheoryData<int, int, int[], int, float, int, int> LevelTable => new()
    {
        // level, n, slots per star, troop types, enemy rate, enemy waves, level earn
        { 1, 2, [2], 1, 1.0f, 0, 802 },
        { 2, 8, [8], 2, 3.0f, 0, 1446 },
        { 3, 14, [14], 3, 5.0f, 0, 2362 },
        { 4, 20, [20], 4, 7.0f, 0, 3550 },
        { 5, 26, [26], 5, 9.0f, 0, 5010 },
        { 6, 32, [32], 6, 11.0f, 0, 6742 },
        { 7, 38, [35, 1], 7, 13.0f, 0, 6844 },
        { 8, 44, [32, 4], 7, 15.0f, 0, 7096 },
        { 10, 56, [26, 10], 7, 19.0f, 0, 7600 },
        { 12, 68, [20, 16], 7, 23.0f, 0, 8104 },
        { 13, 74, [0, 35, 1], 7, 25.0f, 0, 8356 },
        { 20, 116, [0, 25, 11], 7, 39.0f, 0, 10120 },
        { 21, 122, [0, 23, 13], 7, 41.0f, 1, 10372 },
        { 25, 146, [0, 0, 35, 1], 7, 49.0f, 1, 11380 },
        { 41, 242, [0, 0, 23, 13], 7, 81.0f, 2, 15412 },
        { 49, 290, [0, 0, 0, 35, 1], 7, 97.0f, 2, 17428 },
        { 100, 596, [0, 0, 0, 0, 35, 1], 7, 199.0f, 4, 30280 },
    };

    [Theory]
    [MemberData(nameof(LevelTable))]
    public void LevelValuesMatchTheTable(int level, int n, int[] perStar, int types, float rate, int waves, int earn)
    {
        Assert.Equal(n, RuleCalculator.CalcEnemySlots(level));
        Assert.Equal(perStar, RuleCalculator.CalcEnemySlotsEachStar(level));
        Assert.Equal(types, RuleCalculator.CalcEnemyEnabledTroopMaxIdx(level));
        for (var troop = 0; troop < 7; troop++) Assert.Equal(rate, RuleCalculator.CalcEnemyTroopRate(level, troop));
        Assert.Equal(waves, RuleCalculator.CalcEnemyRainforcementsWaves(level));
        Assert.Equal(earn, RuleCalculator.CalcLevelEarn(level));
        Assert.Equal(0.8f, RuleCalculator.CalcEnemyRainforcementsTime(level));
    }

    [Fact]
    public void EnemyFormationRaisesOneSlotPerDoubledStepOfTheRemainder()
    {
        const int M = ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP;
        for (var level = 1; level <= 6144; level++)
        {
            var stars = RuleCalculator.CalcEnemySlotsEachStar(level);
            var n = RuleCalculator.CalcEnemySlots(level);
            Assert.All(stars, c => Assert.True(c >= 0));
            // From level 7 on, n passes M (38 against 36), so the field is full and strength grows
            // by stars instead of slots.
            Assert.Equal(level >= 7 ? M : n, stars.Sum());
            if (stars.Count == 1) continue;
            // Only the two top stars are present: t − 1 and t, with t the smallest doubling that holds n.
            var t = stars.Count - 1;
            Assert.True(n <= (long)M << t && n > (long)M << (t - 1), $"level {level}");
            Assert.All(stars.Take(t - 1), c => Assert.Equal(0, c));
            // The excess over M << (t - 1) is divided by 2^t and rounded up. Level 20: n = 116, t
            // = 2, remainder 116 - 72 = 44, and 44 / 4 = 11 slots at star 2.
            var remainder = n - ((long)M << (t - 1));
            Assert.Equal((remainder + (1L << t) - 1) >> t, stars[t]);
            // n is at most M << t, so the remainder is at most M << (t - 1), which divided by 2^t
            // is M / 2. A remainder above zero rounds up to at least 1.
            Assert.InRange(stars[t], 1, M / 2);
        }
    }

    /// <summary>
    /// The list is not empty here: its one entry is the negative count 6 * level - 4, so -4 for
    /// level 0 and -22 for level -3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { -4 })]
    [InlineData(-3, new[] { -22 })]
    public void LevelsBelowOneLayOutNothing(int level, int[] expected) =>
        Assert.Equal(expected, RuleCalculator.CalcEnemySlotsEachStar(level));

    /// <summary>
    /// Level 6144 is the last that star 10 can hold: n = 36860 against 36 * 1024 = 36864. Level
    /// 6145 would need 36866, and from there the formation is capped.
    /// </summary>
    [Theory]
    [InlineData(6145)]
    [InlineData(1_000_000)]
    [InlineData(int.MaxValue)]
    public void BeyondTheDesignedRangeTheFormationStaysAtThirtySixSlotsOfStarTen(int level)
    {
        var stars = RuleCalculator.CalcEnemySlotsEachStar(level);
        Assert.Equal(11, stars.Count);
        Assert.Equal(36, stars[10]);
        Assert.Equal(36, stars.Sum());
        Assert.True(RuleCalculator.CalcEnemyTroopRate(level, 0) > 0);
        Assert.True(RuleCalculator.CalcLevelEarn(level) > 0);
    }

    [Theory]
    [InlineData(0, 80.0f, 2000)]
    [InlineData(1, 78.6f, 2050)]
    [InlineData(2, 77.1f, 2113)]
    [InlineData(3, 75.8f, 2191)]
    [InlineData(4, 74.4f, 2289)]
    [InlineData(5, 73.1f, 2411)]
    [InlineData(10, 66.7f, 3663)]
    public void ReinforcementShareAndPriceMatchTheTable(int level, float percent, int price)
    {
        var share = RuleCalculator.CalcRainforcementsTime(level);
        Assert.Equal(percent, MathF.Round(share * 1000) / 10);
        Assert.Equal(price, RuleCalculator.CalcUpgradeRainforcementsTimePrice(level));
    }

    /// <summary>
    /// The rows fit 25 * (unlocked - 34) with a floor of 25: 40 gives 150, while 2 would come out
    /// negative and costs 25.
    /// </summary>
    [Theory]
    [InlineData(0, 25)]
    [InlineData(2, 25)]
    [InlineData(35, 25)]
    [InlineData(36, 50)]
    [InlineData(40, 150)]
    [InlineData(391, 8925)]
    public void UnlockPrice(int unlocked, int price) => Assert.Equal(price, RuleCalculator.CalcUnlockPrice(unlocked));

    /// <summary>
    /// Above the floor the price is twice the level's earnings: 2 * 5010 = 10020 at level 5. At
    /// level 4, 2 * 3550 = 7100 is raised to 10000.
    /// </summary>
    [Theory]
    [InlineData(1, 10000)]
    [InlineData(4, 10000)]
    [InlineData(5, 10020)]
    [InlineData(7, 13688)]
    public void GemPackPriceHasAFloor(int highestLevel, int price) =>
        Assert.Equal(price, RuleCalculator.CalcGemPackPrice(highestLevel));

    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 1.0f)]
    [InlineData(2, 1.5f)]
    [InlineData(3, 2.0f)]
    [InlineData(10, 5.5f)]
    public void TroopRate(int level, float rate) => Assert.Equal(rate, RuleCalculator.CalcUpgradeTroopRate(level));

    /// <summary>
    /// The rows fit 25 * troop + 9 * level: 150 + 90 = 240 for troop 6 at level 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 9)]
    [InlineData(3, 0, 75)]
    [InlineData(6, 10, 240)]
    public void TroopUpgradePrice(int troop, int level, int price) =>
        Assert.Equal(price, RuleCalculator.CalcUpgradeTroopPrice(troop, level));

    /// <summary>
    /// The rows are linear in the level: 10 * level + 10, 10 * level + 1 and 5000 * level + 2000.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1, 2000)]
    [InlineData(1, 20, 11, 7000)]
    [InlineData(5, 60, 51, 27000)]
    public void CombineStorageAndWavePrices(int level, int combine, int storage, int waves)
    {
        Assert.Equal(combine, RuleCalculator.CalcUpgradeCombinePrice(level));
        Assert.Equal(storage, RuleCalculator.CalcUpgradeStoragePrice(level));
        Assert.Equal(waves, RuleCalculator.CalcUpgradeRainforcementsWavePrice(level));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void MergingCostsOneGemAtEveryStar(int star) => Assert.Equal(1, RuleCalculator.CalcCombinePrice(star));

    [Fact]
    public void EarnKeepsRisingAcrossTheChangeOfFormula()
    {
        // The tight spot is level 6 to 7, where the table rises by only 102 (6742 to 6844); from 7
        // on its rows climb by 252 a level.
        for (var level = 1; level < 200; level++)
            Assert.True(RuleCalculator.CalcLevelEarn(level + 1) > RuleCalculator.CalcLevelEarn(level), $"level {level}");
    }

    [Fact]
    public void PricesThatWouldOverflowSaturateInsteadOfTurningNegative()
    {
        // A wrapped price would be negative, and paying it would add coins.
        Assert.Equal(int.MaxValue, RuleCalculator.CalcUpgradeRainforcementsTimePrice(400));
        Assert.Equal(int.MaxValue, RuleCalculator.CalcUpgradeTroopPrice(6, int.MaxValue));
        // By the linear price, 2000 + 5000 * 1,000,000 is about 5.0 billion, more than twice
        // int.MaxValue.
        Assert.Equal(int.MaxValue, RuleCalculator.CalcUpgradeRainforcementsWavePrice(1_000_000));
        Assert.Equal(int.MaxValue, RuleCalculator.CalcGemPackPrice(int.MaxValue));
        Assert.Equal(int.MaxValue, RuleCalculator.CalcUnlockPrice(int.MaxValue));
    }
}
