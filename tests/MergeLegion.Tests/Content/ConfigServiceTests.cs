/*
 * Tests how ConfigService turns each side's AutoSpawnPower values into cumulative shares, draws
 * troop types from them and looks up upgrade rows. The helpers build small configurations in
 * memory; a service is constructed from one, and the tests then query its shares, draws and the
 * troop indexes it assigned.
 */
using MergeLegion.Content;
using MergeLegion.Tests.Threading;

namespace MergeLegion.Tests.Content;

public class ConfigServiceTests
{
    /// <summary>
    /// Index 99 fits no position in these short lists, so a test can see the service put the list
    /// position in its place.
    /// </summary>
    static TroopConfig Troop(int power, int index = 99) => new() { AutoSpawnPower = power, troopIndex = index };

    /// <summary>
    /// Without powersB both sides get equal weights in separate troop objects. The two upgrade rows
    /// share one index for the lookup test.
    /// </summary>
    static GameConfig Config(int[] powersA, int[]? powersB = null) => new()
    {
        TroopsA = powersA.Select(p => Troop(p)).ToList(),
        TroopsB = (powersB ?? powersA).Select(p => Troop(p)).ToList(),
        Upgrades =
        [
            new UpgradeConfig { upgradeIdx = EnumUpgrades.UPGRADE_IDX_STORAGE, name = "first" },
            new UpgradeConfig { upgradeIdx = EnumUpgrades.UPGRADE_IDX_STORAGE, name = "second" },
        ],
    };

    [Fact]
    public void CumulativeWeightsFollowTheSpawnPowers()
    {
        // The weights add up to 4, giving 1/4, 2/4 and 4/4.
        var service = new ConfigService(Config([1, 1, 2]));
        Assert.Equal([0.25f, 0.5f, 1.0f], service.spawnPowersA);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.26f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(1.0f, 2)]
    public void TheDrawPicksTheFirstIndexReachingIt(float r, int expected)
    {
        var service = new ConfigService(Config([1, 1, 2]));
        Assert.Equal(expected, service.GetRandomSpawnIndex(0, r));
        Assert.Equal(expected, service.GetRandomSpawnIndex(1, r));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void AllWeightsZeroAlwaysGiveIndexZero(float r)
    {
        // Dividing by a sum of 0 gives NaN rather than an exception, and ordering comparisons with
        // NaN are false; the draw still has to return a valid index.
        var service = new ConfigService(Config([0, 0, 0]));
        Assert.All(service.spawnPowersA, p => Assert.True(float.IsNaN(p)));
        Assert.Equal(0, service.GetRandomSpawnIndex(0, r));
    }

    [Fact]
    public void FactionsUseTheirOwnListAndIndexesAreReassigned()
    {
        var config = Config([1, 0, 0], [0, 0, 1, 0]);
        var service = new ConfigService(config);
        for (var i = 0; i < config.TroopsA.Count; i++) Assert.Equal(i, config.TroopsA[i].troopIndex);
        for (var i = 0; i < config.TroopsB.Count; i++) Assert.Equal(i, config.TroopsB[i].troopIndex);
        // The player's shares are 1, 1, 1 and the enemy's 0, 0, 1, 1, so the first to reach 0.7 is
        // index 0 and index 2.
        Assert.Equal(0, service.GetRandomSpawnIndex(0, 0.7f));
        Assert.Equal(2, service.GetRandomSpawnIndex(1, 0.7f));
        // Any faction other than 0 is the enemy's.
        Assert.Equal(2, service.GetRandomSpawnIndex(5, 0.7f));
        Assert.True(service.IsAutoSpawnPlayer && service.IsAutoSpawnEnemy);
    }

    [Fact]
    public void RandomTroopsNeverIncludeWeightlessTypes()
    {
        var config = Config([3, 0, 1]);
        var service = new ConfigService(config);
        ThreadSafeRandom.Seed(7);
        var counts = new int[3];
        for (var i = 0; i < 4000; i++) counts[service.GetRandomTroopConf(0).troopIndex]++;
        Assert.Equal(0, counts[1]);
        // Weights 3 and 1 out of 4 predict about 3000 and 1000 of the 4000 draws; the fixed seed
        // makes the counts repeatable.
        Assert.InRange(counts[0], 2800, 3200);
        Assert.InRange(counts[2], 800, 1200);
    }

    [Fact]
    public void RandomTroopOfAnEmptyListFails()
    {
        var service = new ConfigService(new GameConfig());
        Assert.Throws<ArgumentOutOfRangeException>(() => service.GetRandomTroopConf(1));
    }

    [Fact]
    public void UpgradeRowLookupTakesTheFirstMatchOrNamesTheIndex()
    {
        var service = new ConfigService(Config([1]));
        Assert.Equal("first", service.GetUpgradeConfByEffectIdx(EnumUpgrades.UPGRADE_IDX_STORAGE).name);
        // The message ends in the enum's number, 5 for UPGRADE_IDX_TROOP_3, not its name.
        var e = Assert.Throws<ArgumentException>(() => service.GetUpgradeConfByEffectIdx(EnumUpgrades.UPGRADE_IDX_TROOP_3));
        Assert.Equal("未处理的EnumUpgrades5", e.Message);
    }
}
