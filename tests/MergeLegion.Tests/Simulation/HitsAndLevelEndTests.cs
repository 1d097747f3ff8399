/*
 * Checks the way from a queued hit to the end of a level. HitSystem applies hits to health and
 * marks the dead, DestroySystem removes them, and LevelOverCheckerSystem declares a win, a loss or
 * a stalemate. Some tests execute one system alone; others run the fixture's battle systems
 * through Tick, where the order counts: a result is declared one tick after the deciding death.
 * Outcomes are read from the units, the score board and the calls recorded by the scene, which
 * share one fixture.
 */
using System.Numerics;
using MergeLegion.Entities;
using MergeLegion.Simulation;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Simulation;

public class HitsAndLevelEndTests
{
    readonly BattleFixture _f = new();
    readonly HitSystem _hits;
    readonly DestroySystem _destroy;
    readonly LevelOverCheckerSystem _checker;

    public HitsAndLevelEndTests()
    {
        _hits = new HitSystem(_f.contexts);
        _destroy = new DestroySystem(_f.contexts);
        _checker = new LevelOverCheckerSystem(_f.contexts);
    }

    /// <summary>
    /// The default caster id serves tests in which it does not matter who struck.
    /// </summary>
    void Hit(GameEntity receiver, float damage, uint caster = 1) => AttackSystem.CreateHit(_f.game, damage, receiver.id.value, caster);

    [Theory]
    [InlineData(90f, -30f, 100f)]  // a heal stops at the maximum
    [InlineData(50f, -30f, 80f)]
    [InlineData(50f, 20f, 30f)]
    public void HitsChangeHealthWithinItsBounds(float health, float damage, float expected)
    {
        var unit = _f.Unit(BattleFixture.Melee(health: 100f), 10, 10);
        unit.ReplaceHealth(health);
        Hit(unit, damage);
        _hits.Execute();
        Assert.Equal(expected, unit.health.value);
        Assert.False(unit.isDying);
        Assert.Equal(0, _f.HitCount); // every request is consumed
    }

    [Fact]
    public void AHitOfExactlyTheRemainingHealthKillsAndIsCountedOnce()
    {
        var enemy = _f.Unit(BattleFixture.Melee(health: 40f), 20, 30, faction: 1);
        var player = _f.Unit(BattleFixture.Melee(health: 40f), 25, 35);
        // Health that reaches exactly zero is a death. The second hit must add neither a kill nor
        // another entry to the deaths.
        Hit(enemy, 40f);
        Hit(enemy, 40f); // finds it dying: dropped
        Hit(player, 50f);
        _hits.Execute();

        Assert.True(enemy.isDying && enemy.isDestroyed);
        Assert.Equal(0f, enemy.health.value);
        Assert.Equal(1, _f.score.PlayerKills);
        Assert.Equal(1, _f.score.PlayerDies);
        // Deaths are listed in the order of their hits, each with the place where the unit stood.
        Assert.Equal([new Vector3(20, 0, 30), new Vector3(25, 0, 35)], _f.score.deaths);
        Assert.Equal(_f.clock.time, _f.score.LastDeadTime);
        Assert.Equal(0, _f.HitCount);
    }

    [Fact]
    public void HitsOnGoneUnitsHaveNoEffect()
    {
        var unit = _f.Unit(BattleFixture.Melee(), 10, 10);
        Hit(unit, 5f);
        unit.Destroy();
        // No unit has this id. Like the hit on the destroyed unit, the request must still be
        // consumed, or it would stay queued.
        AttackSystem.CreateHit(_f.game, 5f, 9999, 1);
        _hits.Execute();
        Assert.Equal(0, _f.HitCount);
        Assert.Empty(_f.score.deaths);
    }

    [Fact]
    public void TheDestroySystemLetsViewsGoAndRemovesTheDead()
    {
        var unit = _f.Unit(BattleFixture.Melee(), 10, 10);
        var view = new BattleFixture.View();
        unit.AddView(view);
        // Kept in a local because the unit is gone when the lookup by id is checked.
        var id = unit.id.value;
        DotsUtils.TroopDie(_f.contexts, unit);
        _destroy.Execute();
        Assert.Equal([false], view.unbinds);
        Assert.False(unit.isEnabled);
        Assert.Null(_f.game.GetEntityWithId(id));
    }

    [Fact]
    public void AWinIsDeclaredInTheTickAfterTheLastEnemyDied()
    {
        var player = _f.Unit(BattleFixture.Melee(), 10, 10);
        var enemy = _f.Unit(BattleFixture.Melee(health: 10f), 11, 10, faction: 1);
        var systems = _f.BattleSystems();
        Hit(enemy, 10f); // applied by this tick's hit step
        _f.Tick(systems);
        // The enemy is already removed in this tick, but the result is left to the next one.
        Assert.False(enemy.isEnabled);
        Assert.False(_f.game.isLevelOver);
        Assert.DoesNotContain(_f.scene.calls, c => c is "win" or "loss");

        _f.clock.Advance(0.1f);
        _f.Tick(systems);
        Assert.True(_f.game.isLevelOver);
        Assert.Equal(["win"], _f.scene.calls.Where(c => c is "win" or "loss"));

        _f.clock.Advance(0.1f);
        _f.Tick(systems); // decided once only
        Assert.Single(_f.scene.calls, c => c is "win" or "loss");
        Assert.True(player.isEnabled);
    }

    [Fact]
    public void WhenBothLastUnitsDieInOneTickTheLevelIsLost()
    {
        var player = _f.Unit(BattleFixture.Melee(health: 10f), 10, 10);
        var enemy = _f.Unit(BattleFixture.Melee(health: 10f), 11, 10, faction: 1);
        var systems = _f.BattleSystems();
        Hit(player, 10f);
        Hit(enemy, 10f);
        _f.Tick(systems);
        _f.clock.Advance(0.1f);
        _f.Tick(systems);
        // With both sides empty the loss takes precedence, and no win is called as well. The
        // deaths come first, in the order in which the hits were queued.
        Assert.Equal(["death 10 10", "death 11 10", "loss"], _f.scene.calls);
    }

    [Fact]
    public void AWaveDueWithTheLastDeathArrivesBeforeTheCheckAndTheLevelGoesOn()
    {
        var config = BattleFixture.Melee(health: 10f);
        var player = _f.Unit(config, 10, 10);
        _f.Unit(BattleFixture.Melee(), 100, 10, faction: 1);
        _f.armies.slots[0].Add(new SpawnGroupVO(config, 0, new Vector3(10, 0, 10)));
        _f.armies.waves[0] = 1;
        _f.armies.percent[0] = 1f; // the wave comes with the first death
        // A static call, so what it resets is not part of this test's fixture and has to be
        // cleared separately.
        SpawnTroopSystem.ResetTimes();
        var systems = _f.BattleSystems();

        Hit(player, 10f);
        _f.Tick(systems);
        Assert.Equal(1, _f.score.PlayerDies);
        _f.clock.Advance(0.1f);
        // This tick brings the wave in before the level check, so faction 0 has one unit again and
        // is not beaten.
        _f.Tick(systems);

        Assert.False(_f.game.isLevelOver);
        Assert.Single(_f.game.GetEntitiesWithFaction(0));
    }

    [Theory]
    [InlineData(States.Drama)]
    [InlineData(States.Prepare)]
    [InlineData(States.Deploy)]
    public void OutsideABattleNoLevelEnds(States state)
    {
        _f.game.ReplaceBattlefieldState(state);
        // The field is empty, which would be a loss during a battle, so only the state keeps the
        // level from ending.
        _checker.Execute();
        Assert.False(_f.game.isLevelOver);
        Assert.Empty(_f.scene.calls);
    }

    [Fact]
    public void AfterAMinuteWithoutDeathsTheStalemateIsOfferedOnce()
    {
        _f.Unit(BattleFixture.Melee(), 10, 10);
        _f.Unit(BattleFixture.Melee(), 100, 10, faction: 1);
        // The minute is counted from the last death, so it is set to the present before the clock
        // moves.
        _f.score.LastDeadTime = _f.clock.time;

        _f.clock.Advance(60f);
        _checker.Execute();
        Assert.Empty(_f.scene.calls); // exactly 60 s is not more than 60 s

        _f.clock.Advance(0.1f);
        _checker.Execute();
        Assert.Equal(["stalemate"], _f.scene.calls);
        Assert.Equal(IBattleScoreBoard.PLAYER_DRAWGAME_DISPLAY, _f.score.PlayerConsentDrawgame);

        // The offer is 90.1 s after the last death and still unanswered; it is neither repeated
        // nor taken as consent.
        _f.clock.Advance(30f);
        _checker.Execute(); // the player has not answered: the battle goes on
        Assert.Equal(["stalemate"], _f.scene.calls);
        Assert.False(_f.game.isLevelOver);
    }

    [Fact]
    public void AnAcceptedStalemateIsLostOnceAMinuteHasPassedSinceTheLastDeath()
    {
        _f.Unit(BattleFixture.Melee(), 10, 10);
        _f.Unit(BattleFixture.Melee(), 100, 10, faction: 1);
        _f.score.LastDeadTime = _f.clock.time;
        _f.clock.Advance(61f);
        _checker.Execute();
        // Stands for the player's answer to the offer that the check above has just made.
        _f.score.PlayerConsentDrawgame = IBattleScoreBoard.PLAYER_DRAWGAME_CONSENT;

        // A death in between postpones the declaration but does not cancel the consent.
        _f.score.LastDeadTime = _f.clock.time;
        _f.clock.Advance(30f);
        _checker.Execute();
        Assert.False(_f.game.isLevelOver);

        // Now 60.5 s have passed since the later death, more than the minute required, so the
        // consent takes effect as a loss.
        _f.clock.Advance(30.5f);
        _checker.Execute();
        Assert.True(_f.game.isLevelOver);
        Assert.Equal(["stalemate", "loss"], _f.scene.calls);
        // The consent is cleared once it has been used.
        Assert.Equal(IBattleScoreBoard.PLAYER_DRAWGAME_NONE, _f.score.PlayerConsentDrawgame);
    }
}
