/*
 * Checks the timing, hits, projectiles and facing of attacks on a hand-built BattleFixture. The
 * full-cycle test steps all the battle systems through 22 ticks and compares a log of the
 * attacker's state. The others place units, mostly put the attacker straight into an attack on a
 * locked target, and execute only the systems concerned. Where neighbours matter, the index is
 * rebuilt by hand after the units are placed, because no tick does it for them.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Simulation;
using Phase = MergeLegion.Entities.AttackingComponent.AttackPhraseDefines;

namespace MergeLegion.Tests.Simulation;

public class AttackCycleTests
{
    readonly BattleFixture _f = new();

    /// <summary>
    /// Condenses the attack into one string: the phase and its start time, or "-" without an
    /// attack, then the flags in fixed order, as in "DealingAttack@10 cd swing". The expected log
    /// depends on this exact format.
    /// </summary>
    string State(GameEntity e) =>
        (e.hasAttacking ? e.attacking.AttackPhrase + "@" + e.attacking.AttackBeginTimestamp : "-")
        + (e.hasAttackCd ? " cd" : "") + (e.hasAttackBackSwing ? " swing" : "") + (e.isIdle ? " idle" : "");

    [Fact]
    public void CastHalfASecondDurationOneCooldownTwo()
    {
        var attacker = _f.Unit(BattleFixture.Melee(damage: 10f), 50, 50);
        // The huge health keeps the target alive through the whole log, and zero damage keeps its
        // own strikes from hurting the attacker.
        var target = _f.Unit(BattleFixture.Melee(health: 1e6f, damage: 0f), 51, 50, faction: 1);
        var systems = _f.BattleSystems();

        var log = new List<string>();
        for (var k = 0; k <= 21; k++)
        {
            // The time is computed from k instead of being added up, so rounding errors do not
            // accumulate and the ticks land on the cast, duration and cooldown limits.
            _f.clock.time = 10f + k * 0.1f;
            _f.Tick(systems);
            log.Add($"{_f.clock.time:0.0} {State(attacker)} {1e6f - target.health.value}");
        }

        // Both timers count from the start of the attack, not from the hit. The cast of 0.5 hits
        // at 10.5, the duration of 1 ends the back swing at 11.0, and the cooldown of 2 ends at
        // 12.0. Idle appears one tick after the attack has ended.
        Assert.Equal(
        [
            "10.0 Casting@10 0",
            "10.1 Casting@10 0", "10.2 Casting@10 0", "10.3 Casting@10 0", "10.4 Casting@10 0",
            "10.5 DealingAttack@10 cd swing 10",       // the hit, applied in the same tick
            "10.6 PostAttacking@10 cd swing 10",
            "10.7 PostAttacking@10 cd swing 10", "10.8 PostAttacking@10 cd swing 10", "10.9 PostAttacking@10 cd swing 10",
            "11.0 - cd 10",                              // back swing over and the attack ended
            "11.1 - cd idle 10", "11.2 - cd idle 10", "11.3 - cd idle 10", "11.4 - cd idle 10", "11.5 - cd idle 10",
            "11.6 - cd idle 10", "11.7 - cd idle 10", "11.8 - cd idle 10", "11.9 - cd idle 10",
            "12.0 Casting@12 10",                        // the cooldown ended: the next attack begins
            "12.1 Casting@12 10",
        ], log);
        Assert.Single(_f.scene.calls, c => c == "sound swordHit 50 50 1"); // the target strikes back, unheard here
    }

    [Fact]
    public void TimersShorterThanTheCastEndInTheNextPass()
    {
        var config = BattleFixture.Melee();
        config.attackCd = 0.3f;
        config.attackDuration = 0.4f;
        var attacker = _f.Unit(config, 50, 50);
        var target = _f.Unit(BattleFixture.Melee(), 51, 50, faction: 1);
        attacker.AddLockedTargetUnit(target.id.value, 0f);
        // Begun 0.5 ago, the attack has just completed its cast, so this single run deals the hit
        // and sets both timers.
        attacker.AddAttacking(_f.clock.time - 0.5f, Phase.Casting);
        _f.RebuildIndex();
        new AttackSystem(_f.contexts).Execute();
        // What is left is the configured time minus the elapsed 0.5: 0.3 - 0.5 = -0.2 for the
        // cooldown and 0.4 - 0.5 = -0.1 for the back swing. The negative values are stored as they
        // are, not clamped to zero.
        Assert.Equal(-0.2f, attacker.attackCd.cdDuration, 4);
        Assert.Equal(-0.1f, attacker.attackBackSwing.cdDuration, 4);

        // A timer that starts below zero must still be removed by the next pass of its system, or
        // the attacker would stay blocked.
        _f.clock.Advance(0.01f);
        new CdSystem(_f.contexts).Execute();
        new BackSwingSystem(_f.contexts).Execute();
        Assert.False(attacker.hasAttackCd);
        Assert.False(attacker.hasAttackBackSwing);
    }

    /// <summary>
    /// Places a unit at (50, 50) whose attack began exactly one cast time ago, so the next
    /// AttackSystem run strikes. With the clock at 10 and a cast of 0.5 it began at 9.5. The target
    /// must exist already, because its id is locked here.
    /// </summary>
    GameEntity Striker(TroopConfig config, GameEntity target)
    {
        var striker = _f.Unit(config, 50, 50);
        striker.AddLockedTargetUnit(target.id.value, 0f);
        striker.AddAttacking(_f.clock.time - config.attackCastDuration, Phase.Casting);
        return striker;
    }

    [Fact]
    public void ExtraHitsStrikeEveryEnemyInTheSquareAheadOnce()
    {
        var config = BattleFixture.Melee(range: 2f);
        config.extraAttackNum = 1;
        var target = _f.Unit(BattleFixture.Melee(), 51, 50, faction: 1);
        var nextToIt = _f.Unit(BattleFixture.Melee(), 51.5f, 50.5f, faction: 1);
        // Despite its name this unit is inside the square: x 50.5 lies in 50..52 and z 49.2 in
        // 49..51.
        var behind = _f.Unit(BattleFixture.Melee(), 50.5f, 49.2f, faction: 1);
        var friend = _f.Unit(BattleFixture.Melee(), 51.2f, 50.2f);
        _f.Unit(BattleFixture.Melee(), 53f, 50f, faction: 1); // outside the square (50..52, 49..51)
        var striker = Striker(config, target);
        _f.RebuildIndex();

        new AttackSystem(_f.contexts).Execute();

        var hits = _f.Hits();
        // The locked target also stands in the square, yet it takes one hit, not two. The friend
        // is in the square too and is spared for its faction.
        Assert.Equal(3, hits.Count);
        Assert.Equal(new[] { target.id.value, nextToIt.id.value, behind.id.value }.Order(), hits.Select(h => h.AttackReceiver).Order());
        Assert.All(hits, h => Assert.Equal((10f, striker.id.value), (h.Damage, h.AttackCaster)));
        Assert.DoesNotContain(hits, h => h.AttackReceiver == friend.id.value);
        Assert.Single(_f.scene.calls);
    }

    [Fact]
    public void AnEnemyStoredTwiceInTheIndexTakesOneExtraHit()
    {
        // Units this close to the map's centre lines are kept in several quadrants of the index.
        var config = BattleFixture.Melee(range: 3f);
        config.extraAttackNum = 1;
        var target = _f.Unit(BattleFixture.Melee(), 150.2f, 150.3f, faction: 1);
        var other = _f.Unit(BattleFixture.Melee(), 149.8f, 150.6f, faction: 1);
        var striker = _f.Unit(config, 150.2f, 149.3f);
        striker.AddLockedTargetUnit(target.id.value, 0f);
        striker.AddAttacking(_f.clock.time - config.attackCastDuration, Phase.Casting);
        _f.RebuildIndex();
        // Only two units of faction 1 exist, so more than two results mean that the index returns
        // duplicates. Without this check the test could pass with nothing to filter out.
        Assert.True(_f.game.troopIndex.QuadTrees[1].Retrieve2(new List<GameEntity>(), new Rect(140, 140, 20, 20)).Count > 2);

        new AttackSystem(_f.contexts).Execute();

        // The expected ids are not sorted, so this relies on the target, spawned first, having the
        // lower id.
        Assert.Equal([target.id.value, other.id.value], _f.Hits().Select(h => h.AttackReceiver).Order());
    }

    [Fact]
    public void APlainMeleeStrikeHitsItsTargetOnly()
    {
        var target = _f.Unit(BattleFixture.Melee(), 51, 50, faction: 1);
        // Well within reach, but without extraAttackNum the strike does not look beyond the locked
        // target.
        _f.Unit(BattleFixture.Melee(), 51.2f, 50.2f, faction: 1);
        Striker(BattleFixture.Melee(), target);
        _f.RebuildIndex();
        new AttackSystem(_f.contexts).Execute();
        Assert.Equal([target.id.value], _f.Hits().Select(h => h.AttackReceiver));
    }

    [Fact]
    public void ARangedAttackerWithoutAViewLaunchesFromOneUnitUp()
    {
        var projectile = new ProjectileConfig { assetPrefab = TestTemplates.Of("arrow"), speed = 10f, explodeRadius = 2f, compactOnFloor = false, refractTimes = 1 };
        var target = _f.Unit(BattleFixture.Melee(), 80, 50, faction: 1);  // 30 away
        var archer = Striker(BattleFixture.Archer(projectile, damage: 12f), target);
        _f.RebuildIndex();

        new AttackSystem(_f.contexts).Execute();

        // Launching deals no damage; the amount travels with the projectile entity instead.
        Assert.Equal(0, _f.HitCount);
        Assert.Equal(["launch arrow 50 50"], _f.scene.calls);
        var shot = Assert.Single(_f.game.GetGroup(GameMatcher.Projectile).GetEntities());
        var p = shot.projectile;
        Assert.Equal(new Vector3(50, 1, 50), p.fromPos);
        // The flight takes 30 / 10 = 3 seconds. A fifth of the distance would be 6, so the apex is
        // capped at 5.
        Assert.Equal((_f.clock.time, 3f, 5f, 12f, 2f, archer.id.value, false), (p.fromTimestamp, p.duration, p.maxY, p.damage, p.explodeRadius, p.casterId, p.compactOnFloor));
        Assert.Equal(target.id.value, shot.lockedTargetUnit.TargetId);
        Assert.Equal(new Vector3(80, 0, 50), shot.targetPosition.value);
        Assert.Equal(1, shot.targetFaction.value);
        Assert.Equal(1, shot.projectileRefract.LeftTimes);
        // The arrow first points along the horizontal distance of 30 and the climb from launch
        // height 1 to apex 5, which is 4.
        Assert.Equal(EngineMath.LookRotation(new Vector3(30, 4, 0)), shot.rotation.value);
        Assert.Same(TestTemplates.Of("arrow"), shot.viewPrefab.prefab);
        Assert.True(archer.hasAttackCd && archer.hasAttackBackSwing);
    }

    [Fact]
    public void AViewMovesTheLaunchPointWithTheTroopsFacing()
    {
        var target = _f.Unit(BattleFixture.Melee(), 50, 60, faction: 1); // straight along +z
        var archer = Striker(BattleFixture.Archer(), target);
        archer.AddView(new BattleFixture.View { missileSenderPos = new Vector3(0, 2, 0.5f) });
        _f.RebuildIndex();
        // The offset (0, 2, 0.5) is turned with the troop, so facing +z it adds 0.5 to z and gives
        // (50, 2, 50.5). Launching before the turn would apply it along the old facing.
        new AttackSystem(_f.contexts).Execute(); // turns to the target first: +z
        var shot = Assert.Single(_f.game.GetGroup(GameMatcher.Projectile).GetEntities());
        Assert.Equal(50f, shot.projectile.fromPos.X, 4);
        Assert.Equal(2f, shot.projectile.fromPos.Y, 4);
        Assert.Equal(50.5f, shot.projectile.fromPos.Z, 4);
    }

    /// <summary>
    /// The cap is decided first: 35 / 5 = 7 reaches it, so the result is 5 even from height 6.
    /// Below the cap the larger of the fifth and the launch height wins: 20 / 5 = 4 is under 7, so
    /// the result is 7, above the cap.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 5f)]  // a fifth of 30 is 6: capped
    [InlineData(10f, 1f, 2f)]
    [InlineData(3f, 1f, 1f)]   // below the launch point: the launch height
    [InlineData(35f, 6f, 5f)]  // a high launch point still gets the cap once a fifth reaches it
    [InlineData(20f, 7f, 7f)]
    public void TheArcTopsAtAFifthOfTheDistanceWithinBounds(float distance, float launchHeight, float apex)
    {
        Assert.Equal(apex, AttackSystem.Apex(distance, launchHeight, AttackSystem.MAX_APEX), 4);
    }

    [Fact]
    public void AnAttackOnAVanishedTargetHoldsItsPhaseAndFacing()
    {
        var target = _f.Unit(BattleFixture.Melee(), 51, 50, faction: 1);
        var striker = Striker(BattleFixture.Melee(), target);
        var facing = striker.rotation.value;
        // The lock still holds the id of a unit that is gone. The cast is already complete, so
        // only the missing target keeps the strike and its cooldown from happening.
        target.Destroy();
        new AttackSystem(_f.contexts).Execute();
        Assert.Equal(Phase.Casting, striker.attacking.AttackPhrase);
        Assert.Equal(facing, striker.rotation.value);
        Assert.False(striker.hasAttackCd);
    }

    [Fact]
    public void AnAttackerTurnsToItsTargetInEveryPhase()
    {
        var target = _f.Unit(BattleFixture.Melee(), 50, 40, faction: 1); // along -z
        var striker = _f.Unit(BattleFixture.Melee(), 50, 50);
        striker.AddLockedTargetUnit(target.id.value, 0f);
        striker.AddAttacking(_f.clock.time, Phase.PostAttacking);
        new AttackSystem(_f.contexts).Execute();
        // Yaw 0 looks along +z, so a target along -z needs 180 degrees, here even after the hit
        // has been dealt.
        Assert.Equal(180f, EngineMath.ToEuler(striker.rotation.value).Y, 3);
    }

    [Fact]
    public void HealingIsAnAttackWithNegativeDamage()
    {
        // The ally shares the healer's default faction 0. The configured heal of 30 becomes a hit
        // of -30, so healing goes through the same hit entities as damage.
        var ally = _f.Unit(BattleFixture.Melee(), 51, 50);
        var healer = Striker(BattleFixture.Healer(heal: 30f), ally);
        new AttackSystem(_f.contexts).Execute();
        var hit = Assert.Single(_f.Hits());
        Assert.Equal((-30f, ally.id.value, healer.id.value), (hit.Damage, hit.AttackReceiver, hit.AttackCaster));
    }
}
