/*
 * Checks how TroopStats turns a troop's configuration, a side's upgrades and a star into battle
 * values. InBattle takes the upgraded values, or the configured ones when there are none, and
 * doubles them per star; AttackDamage then gives the hit its sign. UpgradeAll fills and refreshes
 * the list of upgraded values that a battle reads.
 */
using MergeLegion.Content;
using MergeLegion.Models;
using MergeLegion.Rules;

namespace MergeLegion.Tests.Rules;

public class TroopStatsTests
{
    static TroopConfig Troop(bool healer = false) => new() { id = "t", health = 100f, hitDamage = 10f, isHealer = healer };

    [Theory]
    [InlineData(0, 150f, 12f)]
    [InlineData(1, 300f, 24f)]
    [InlineData(2, 600f, 48f)]
    [InlineData(5, 4800f, 384f)]
    public void EachStarDoublesTheSidesUpgradedValues(int star, float health, float damage)
    {
        // These differ from the configured 100 and 10, so a mix-up would show. Star 5 multiplies
        // by 2^5 = 32: 150 * 32 = 4800.
        var upgraded = new UpgradedTroopVO { health = 150f, hitDamage = 12f };
        Assert.Equal(new TroopStats(health, damage), TroopStats.InBattle(Troop(), upgraded, star));
    }

    [Fact]
    public void ASideWithoutAnEntryFightsWithTheConfigurationsValuesStillDoubledPerStar()
    {
        // The casts pick the overload, since a bare null would fit both.
        Assert.Equal(new TroopStats(400f, 40f), TroopStats.InBattle(Troop(), (UpgradedTroopVO?)null, 2));
        Assert.Equal(TroopStats.Base(Troop()), TroopStats.InBattle(Troop(), (TroopStats?)null, 0));
    }

    [Fact]
    public void AHealersHitsHeal()
    {
        var stats = TroopStats.InBattle(Troop(healer: true), (UpgradedTroopVO?)null, 1);
        // The sign comes from the configuration passed here, not from the stats: the same 20 is
        // ordinary damage with the plain troop.
        Assert.Equal(-20f, stats.AttackDamage(Troop(healer: true)));
        Assert.Equal(20f, stats.AttackDamage(Troop()));
    }

    [Fact]
    public void UpgradingEverySideRewritesTheSameEntriesInPlace()
    {
        TroopConfig[] troops = [new() { health = 100f, hitDamage = 10f }, new() { health = 50f, hitDamage = 4f }];
        var list = TroopStats.UpgradeAll(null, troops, i => i + 1f);
        Assert.Equal([(0, 100f, 10f), (1, 100f, 8f)], list.Select(u => (u.troopIndex, u.health, u.hitDamage)));
        var first = list[0];
        // A battle holding the list keeps reading live entries: the objects stay, their values change.
        Assert.Same(list, TroopStats.UpgradeAll(list, troops, _ => 3f));
        Assert.Same(first, list[0]);
        // The factor applies to the configured values, not to the earlier result, so repeated
        // upgrades do not compound: troop 1 goes from 100 to 50 * 3 = 150.
        Assert.Equal((300f, 30f), (list[0].health, list[0].hitDamage));
        Assert.Equal((150f, 12f), (list[1].health, list[1].hitDamage));
    }
}
