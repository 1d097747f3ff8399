/*
 * Checks how upgrade levels are stored, bought, priced and cooled down, and how they scale the
 * troop table. Tests start from an empty save or from a record made by Record, and compare the
 * model's answers with the raw fields of that record. The model asks the fixture for the time
 * through a callback, so assigning f.now moves its clock. Purchases are given a PlayerModel on the
 * same save, so level and purse can be checked together.
 */
using MergeLegion.Content;
using MergeLegion.Models;
using MergeLegion.Rules;
using MergeLegion.Save;

namespace MergeLegion.Tests.Models;

public class UpgradesModelTests
{
    const EnumUpgrades TROOP_0 = EnumUpgrades.UPGRADE_IDX_TROOP_0;
    const EnumUpgrades TROOP_2 = EnumUpgrades.UPGRADE_IDX_TROOP_2;

    /// <summary>
    /// Troop 0 is set to level 1 before the callback runs, so a test can still override it, as
    /// troop0 = 19 does.
    /// </summary>
    static SaveVO Record(Action<UpgradesRawData> levels, int coin = 10_000, int gem = 100)
    {
        var u = new UpgradesRawData { troop0 = 1 };
        levels(u);
        return new SaveVO { coin = coin, gem = gem, highestLevel = 5, playerUpgrades = u };
    }

    [Fact]
    public void ANewPlayerHasTroopZeroAndNothingElse()
    {
        using var f = new ModelFixture();
        var m = f.Upgrades();
        Assert.Equal(1, m.GetUpgradeLevel(TROOP_0));
        // Going through the enum rather than a written list means that an upgrade added later is
        // checked too.
        foreach (var e in Enum.GetValues<EnumUpgrades>().Where(e => e is not EnumUpgrades.UPGRADE_IDX_NONE and not TROOP_0))
            Assert.Equal(0, m.GetUpgradeLevel(e));
        Assert.Equal([0], m.unlockedTroopIndex);
        Assert.Equal(0, m.numRainforcementWaves);
        Assert.Equal(0.8f, m.rainforcementsDamagePercent);
        Assert.Equal(0, m.numMaxStorage);
        for (var n = 0; n < 7; n++) Assert.Equal(0, m.getMaxCombineLv(n));
        // The cooldown texts are those of the moment the upgrades were created: no cooldown running.
        var u = f.save.saveVO.playerUpgrades!;
        Assert.Equal("2031-05-17 14:30:00", u.troop3CdTime);
        // Adding n to the first troop's member relies on the seven troop members being
        // consecutive. The comparison is strict: an end time equal to the present moment counts as
        // over, and that is what a new record holds.
        Assert.All(Enumerable.Range(0, 7), n => Assert.False(m.GetUpgradeCdEndTime(TROOP_0 + n) > m.Now));
        Assert.True(f.save.isDirty);
    }

    [Fact]
    public void StoredLevelsGiveTheDerivedValues()
    {
        using var f = new ModelFixture(Record(u =>
        {
            u.rainforcementWaves = 2;
            u.rainforcementTime = 1;
            u.troop0 = 3;
            u.troop4 = 1;
            u.combine4 = 2;
            u.storage = 5;
        }));
        var m = f.Upgrades();
        Assert.Equal(2, m.numRainforcementWaves);
        // The expected value comes from the same rule the game uses, so this checks that the
        // stored level reaches the rule, not the formula itself.
        Assert.Equal(RuleCalculator.CalcRainforcementsTime(1), m.rainforcementsDamagePercent);
        Assert.Equal([0, 4], m.unlockedTroopIndex);
        Assert.Equal(2, m.getMaxCombineLv(4));
        Assert.Equal(5, m.numMaxStorage);
        // Deriving values from a stored record must not mark it for saving.
        Assert.False(f.save.isDirty);
    }

    /// <summary>
    /// Type 0 has base health 100 and damage 10. Level 1 gives the base values and each further
    /// level in these rows adds half of them, so level 3 gives 200 and 20. Level 0 keeps the base
    /// values but takes the troop off the unlocked list.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 10f)]
    [InlineData(1, 100f, 10f)]
    [InlineData(2, 150f, 15f)]
    [InlineData(3, 200f, 20f)]
    public void TroopLevelsScaleTheBaseValuesInPlace(int level, float health, float damage)
    {
        using var f = new ModelFixture(Record(u => u.troop0 = 1));
        var m = f.Upgrades();
        // Kept from before the change: the model must rewrite this very object, or code holding a
        // reference to it would go on using the old values.
        var entry = m.upgradedTroops[0];
        m.SetUpgradeLevel(TROOP_0, level);
        Assert.Same(entry, m.upgradedTroops[0]);
        Assert.Equal((health, damage), (entry.health, entry.hitDamage));
        Assert.Equal(level > 0, m.unlockedTroopIndex.Contains(0));
        // Works out the values for a level passed in, here one above the stored one, without that
        // level having been set.
        var next = m.CalcUpgradedTroop(level + 1, 0);
        Assert.Equal(RuleCalculator.CalcUpgradeTroopRate(level + 1) * 100f, next.health);
    }

    [Fact]
    public void ReachingATenthTroopLevelStartsACooldownThatBlocksBuying()
    {
        using var f = new ModelFixture(Record(u => u.troop2 = 9));
        var m = f.Upgrades();
        var p = f.Player();

        // The price is taken at the level held before the purchase, 9, and the cooldown follows
        // from the level reached, 10.
        Assert.True(m.BuyUpgrade(TROOP_2, isGemPrice: false, p));
        Assert.Equal(10, m.GetUpgradeLevel(TROOP_2));
        Assert.Equal(10_000 - RuleCalculator.CalcUpgradeTroopPrice(2, 9), p.coin);
        Assert.Equal(f.now.AddMinutes(5), m.GetUpgradeCdEndTime(TROOP_2));
        Assert.Equal("2031-05-17 14:35:00", f.save.saveVO.playerUpgrades!.troop2CdTime);

        // At 14:34 the cooldown still runs and the purchase is refused. At exactly 14:35 the end
        // time is no longer later than the clock, so the next attempt succeeds.
        f.now = f.now.AddMinutes(4);
        Assert.False(m.BuyUpgrade(TROOP_2, isGemPrice: false, p));
        Assert.Equal(10, m.GetUpgradeLevel(TROOP_2));

        f.now = f.now.AddMinutes(1);
        Assert.True(m.BuyUpgrade(TROOP_2, isGemPrice: false, p));
        Assert.Equal(11, m.GetUpgradeLevel(TROOP_2));
        // Level 11 is not a multiple of ten, so the earlier end time stays in the record
        // untouched.
        Assert.Equal("2031-05-17 14:35:00", f.save.saveVO.playerUpgrades!.troop2CdTime);
    }

    /// <summary>
    /// The wait in minutes is half the level reached: 20 gives 10. Setting a level directly starts
    /// the cooldown just as buying does.
    /// </summary>
    [Theory]
    [InlineData(10, 5)]
    [InlineData(20, 10)]
    [InlineData(30, 15)]
    public void CooldownsGrowWithTheLevel(int level, int minutes)
    {
        using var f = new ModelFixture(Record(_ => { }));
        var m = f.Upgrades();
        m.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_6, level);
        Assert.Equal(f.now.AddMinutes(minutes), m.GetUpgradeCdEndTime(EnumUpgrades.UPGRADE_IDX_TROOP_6));
    }

    [Fact]
    public void ClearingACooldownSetsItToMidnightToday()
    {
        using var f = new ModelFixture(Record(u => u.troop0 = 19));
        var m = f.Upgrades();
        m.SetUpgradeLevel(TROOP_0, 20);
        // Reset after the level change, so the check below can pass only through the mark that
        // clearing the cooldown sets.
        f.save.isDirty = false;
        m.ClearUpgradeCdEndTime(TROOP_0);
        // Midnight today is not later than any time of the same day, so the cooldown reads as over
        // while the field still holds a text that parses.
        Assert.Equal("2031-05-17 00:00:00", f.save.saveVO.playerUpgrades!.troop0CdTime);
        Assert.False(m.GetUpgradeCdEndTime(TROOP_0) > m.Now);
        Assert.True(f.save.isDirty);
        // Upgrades without cooldowns only mark the record.
        f.save.isDirty = false;
        m.ClearUpgradeCdEndTime(EnumUpgrades.UPGRADE_IDX_STORAGE);
        Assert.True(f.save.isDirty);
        // The value for an upgrade without a cooldown is the one an unparsable text gives, and it
        // lies before any clock time.
        Assert.Equal(DateTime.MinValue, m.GetUpgradeCdEndTime(EnumUpgrades.UPGRADE_IDX_STORAGE));
    }

    /// <summary>
    /// Only the first layout is accepted; a day-first date or a T between date and time is refused.
    /// A refused text gives DateTime.MinValue rather than an exception, so a damaged field in a
    /// save reads as a cooldown long over.
    /// </summary>
    [Theory]
    [InlineData("2031-05-17 14:35:00", true)]
    [InlineData("", false)]
    [InlineData("garbage", false)]
    [InlineData("17/05/2031 14:35:00", false)]
    [InlineData("2031-05-17T14:35:00", false)]
    public void UnparsableCooldownTextsMeanNoCooldown(string text, bool parses)
    {
        var t = UpgradesModel.ParseUpgradeCdEndTime(text);
        Assert.Equal(parses ? new DateTime(2031, 5, 17, 14, 35, 0) : DateTime.MinValue, t);
    }

    [Fact]
    public void GemRowsPayInGemsAndRefusalsChangeNothing()
    {
        using var f = new ModelFixture(Record(u => u.storage = 2, coin: 1000, gem: 30));
        var m = f.Upgrades();
        var p = f.Player();
        // Storage at level 2 costs 21 gems, which leaves 9 of 30 and the coins untouched. That is
        // too little for the next level, so the second attempt must leave the level alone and
        // raise the single alert.
        Assert.True(m.BuyUpgrade(EnumUpgrades.UPGRADE_IDX_STORAGE, isGemPrice: true, p));
        Assert.Equal((1000, 30 - 21), (p.coin, p.gem));
        Assert.Equal(3, m.numMaxStorage);
        // The next level costs 31 gems.
        Assert.False(m.BuyUpgrade(EnumUpgrades.UPGRADE_IDX_STORAGE, isGemPrice: true, p));
        Assert.Equal(3, m.numMaxStorage);
        Assert.Single(f.alerts);
    }

    [Fact]
    public void TheLargestLevelIsNotBoughtPast()
    {
        // One more level would overflow an int. Both purses are filled to the limit so that the
        // refusal does not come from an empty one.
        using var f = new ModelFixture(Record(u => u.storage = int.MaxValue, coin: int.MaxValue, gem: int.MaxValue));
        var m = f.Upgrades();
        var p = f.Player();
        Assert.False(m.BuyUpgrade(EnumUpgrades.UPGRADE_IDX_STORAGE, isGemPrice: true, p));
        Assert.Equal(int.MaxValue, m.numMaxStorage);
        Assert.Equal((int.MaxValue, int.MaxValue), (p.coin, p.gem));
    }

    /// <summary>
    /// The two troop rows share level 4 and differ only in type, 36 for type 0 against 186 for type
    /// 6, so a price that ignored the type would fail. Storage at level 4 costs 41, in step with
    /// the 21 and 31 gems paid at levels 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES, 3, 17000)]
    [InlineData(EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_TIME, 2, 2113)]
    [InlineData(EnumUpgrades.UPGRADE_IDX_TROOP_0, 4, 36)]
    [InlineData(EnumUpgrades.UPGRADE_IDX_TROOP_6, 4, 186)]
    [InlineData(EnumUpgrades.UPGRADE_IDX_COMBINE_3, 4, 50)]
    [InlineData(EnumUpgrades.UPGRADE_IDX_STORAGE, 4, 41)]
    public void PricesFollowTheUpgrade(EnumUpgrades upgrade, int level, int price)
    {
        using var f = new ModelFixture(Record(_ => { }));
        Assert.Equal(price, f.Upgrades().CalcUpgradePrice(upgrade, level));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(17)]
    public void UpgradesOutsideTheTableAreErrors(int value)
    {
        using var f = new ModelFixture(Record(_ => { }));
        var m = f.Upgrades();
        var upgrade = (EnumUpgrades)value;
        // The message is compared whole, so it must end with the numeric value; passing a
        // parameter name to the exception would append to the text and break the match.
        Assert.Equal("未处理的EnumUpgrades" + value, Assert.Throws<ArgumentException>(() => m.GetUpgradeLevel(upgrade)).Message);
        Assert.Equal("未处理的EnumUpgrades" + value, Assert.Throws<ArgumentException>(() => m.SetUpgradeLevel(upgrade, 1)).Message);
        Assert.Equal("未处理的EnumUpgrades" + value, Assert.Throws<ArgumentException>(() => m.CalcUpgradePrice(upgrade, 1)).Message);
    }

    /// <summary>
    /// The fixture's table has seven types, indexes 0 to 6, so these are the nearest values on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void MergeLimitsOutsideTheTroopTableAreErrors(int troop)
    {
        using var f = new ModelFixture(Record(_ => { }));
        Assert.Equal("未处理的troopIdx" + troop, Assert.Throws<ArgumentException>(() => f.Upgrades().getMaxCombineLv(troop)).Message);
    }
}
