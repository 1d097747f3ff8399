/*
 * Fights whole battles between two small armies and checks the outcome, the counters and the
 * repeatability. Fight builds a new fixture for each battle, then advances the clock and ticks all
 * battle systems until the level is over or the tick limit is reached. Tests must look at
 * isLevelOver to tell a decided battle from one that ran out of ticks.
 */
using MergeLegion.Entities;

namespace MergeLegion.Tests.Simulation;

/// <summary>Small armies fought to the end through every battle system, on a fixed step.</summary>
public class WholeBattleTests
{
    static (BattleFixture fixture, int ticks) Fight(int players, int enemies, int maxTicks = 6000)
    {
        var f = new BattleFixture();
        // Each third player unit is an archer, so nine units make six melee fighters and three
        // archers, in two columns at x = 120 and 118.
        for (var i = 0; i < players; i++) f.Unit(i % 3 == 2 ? BattleFixture.Archer() : BattleFixture.Melee(), 120 - i % 2 * 2, 140 + i * 2);
        for (var i = 0; i < enemies; i++) f.Unit(BattleFixture.Melee(health: 60f), 180, 145 + i * 3, faction: 1);
        var systems = f.BattleSystems();
        var ticks = 0;
        while (!f.game.isLevelOver && ticks < maxTicks)
        {
            // The clock moves before the systems run, so they see the new time. At 30 steps per
            // second, 6000 ticks cover 200 simulated seconds.
            f.clock.Advance(1f / 30f);
            f.Tick(systems);
            ticks++;
        }
        return (f, ticks);
    }

    [Fact]
    public void TheStrongerArmyWinsAndEveryEnemyDeathIsCounted()
    {
        var (f, ticks) = Fight(9, 4);
        Assert.True(f.game.isLevelOver, $"undecided after {ticks} ticks");
        // The filter keeps repeated calls, so this also fails if the win is announced twice or a
        // loss follows it.
        Assert.Equal(["win"], f.scene.calls.Where(c => c is "win" or "loss"));
        Assert.Equal(4, f.score.PlayerKills);
        Assert.Equal(9 - f.game.GetEntitiesWithFaction(0).Count, f.score.PlayerDies);
        Assert.Empty(f.game.GetEntitiesWithFaction(1));
    }

    [Fact]
    public void TheSameBattleComesOutTheSameEveryTime()
    {
        var (a, ticksA) = Fight(6, 6);
        var (b, ticksB) = Fight(6, 6);
        Assert.Equal(ticksA, ticksB);
        Assert.Equal((a.score.PlayerKills, a.score.PlayerDies), (b.score.PlayerKills, b.score.PlayerDies));
        // The scene calls are compared one by one and in order, which catches runs that differ on
        // the way to equal scores.
        Assert.Equal(a.scene.calls, b.scene.calls);
    }
}
