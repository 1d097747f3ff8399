/*
 * Checks a projectile's life from launch to landing: its path, the hits it leaves, its blast and
 * its jumps to further targets. Shoot launches a shot from above the caster, and Step moves the
 * clock and runs one pass of the projectile system. A landing only records hits, which the tests
 * read through the fixture, and health changes in a later tick of the full battle systems. As Step
 * runs no cleanup, landed shots stay in the projectile group and the tests have to filter them
 * out.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class ProjectileTests
{
    readonly BattleFixture _f = new();
    readonly ProjectileSystem _system;

    public ProjectileTests() => _system = new ProjectileSystem(_f.contexts);

    /// <summary>
    /// The launch point is the caster's position raised by launchHeight, and the fixed 3f is the
    /// height of the arc's top above the ground, not above the launch point. The target's faction
    /// is passed along as the side aimed at, which decides who takes full blast damage.
    /// </summary>
    GameEntity Shoot(GameEntity caster, GameEntity target, float duration = 1f, float damage = 10f, float radius = 0f,
        bool compactOnFloor = true, int refract = 0, float launchHeight = 1f)
    {
        var from = caster.position.value + new Vector3(0, launchHeight, 0);
        return DotsUtils.CastProjectile(_f.contexts, target.id.value, _f.clock.time, TestTemplates.Of("arrow"), from, duration,
            3f, damage, radius, caster.id.value, compactOnFloor, target.position.value, Quaternion.Identity, target.faction.value, refract);
    }

    /// <summary>
    /// The index is rebuilt before the system runs, so a landing that searches it finds the units
    /// where they stand now, including those added since the last step.
    /// </summary>
    void Step(float seconds)
    {
        _f.clock.Advance(seconds);
        _f.RebuildIndex();
        _system.Execute();
    }

    /// <summary>
    /// The end point is read again in every pass while the target lives. After half the flight the
    /// shot is half-way from (50, 50) to (60, 54), which is (55, 52), and the second move to Z = 56
    /// bends the track once more.
    /// </summary>
    [Fact]
    public void AShotFollowsATargetThatWalksSidewaysAndLandsOnIt()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 50, 50);
        var target = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var shot = Shoot(archer, target);

        target.ReplacePosition(new Vector3(60, 0, 54));
        Step(0.5f);
        // Half-way along the bent ground track, at the top of the arc.
        Assert.Equal(new Vector3(55, 3, 52), shot.position.value);
        Assert.Equal(new Vector3(60, 0, 54), shot.targetPosition.value);
        Assert.False(shot.isDying);

        target.ReplacePosition(new Vector3(60, 0, 56));
        Step(0.5f);
        Assert.Equal(new Vector3(60, 0, 56), shot.position.value);
        Assert.True(shot.isDying && shot.isDestroyed);
        var hit = Assert.Single(_f.Hits());
        Assert.Equal((10f, target.id.value, archer.id.value), (hit.Damage, hit.AttackReceiver, hit.AttackCaster));
    }

    /// <summary>
    /// The two steps add up to 1.1 s for a flight of 1 s, so the position must stop at the end
    /// point and not run past it. The id is copied before Destroy because the hit still names the
    /// dead target.
    /// </summary>
    [Fact]
    public void ADeadTargetsShotFliesOnToWhereItLastStoodAndStillMakesItsHit()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 50, 50);
        var target = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var shot = Shoot(archer, target);
        Step(0.4f);
        var targetId = target.id.value;
        target.Destroy();
        Step(0.7f);
        Assert.Equal(new Vector3(60, 0, 50), shot.position.value);
        Assert.Equal(targetId, Assert.Single(_f.Hits()).AttackReceiver);
    }

    [Fact]
    public void AShotOffTheFloorLandsAtItsLaunchHeightAndMeasuresTheBlastFromThere()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 50, 50);
        var target = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var near = _f.Unit(BattleFixture.Melee(), 60, 52.5f, faction: 1);  // 2.92 from (60, 1.5, 50)
        var past = _f.Unit(BattleFixture.Melee(), 60, 52.8f, faction: 1);  // 3.18: within 3 on the ground only
        var shot = Shoot(archer, target, radius: 3f, compactOnFloor: false, launchHeight: 1.5f);
        Step(1f);
        Assert.Equal(new Vector3(60, 1.5f, 50), shot.position.value);
        var hit = _f.Hits().Select(h => h.AttackReceiver).ToList();
        Assert.Contains(target.id.value, hit);
        Assert.Contains(near.id.value, hit);
        Assert.DoesNotContain(past.id.value, hit);
    }

    /// <summary>
    /// The unit 2 away on the target's side takes the full 100, and the one on the caster's own
    /// side, 1.41 away, takes 100 · 0.3 = 30. ToDictionary would throw if a unit had been hit
    /// twice.
    /// </summary>
    [Fact]
    public void ABlastHurtsTheSideAimedAtFullyAndTheOtherSideAtThirtyPercent()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 40, 50);
        var target = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var enemyNear = _f.Unit(BattleFixture.Melee(), 62, 50, faction: 1);
        var playerNear = _f.Unit(BattleFixture.Melee(), 59, 51);
        _f.Unit(BattleFixture.Melee(), 64, 50, faction: 1); // 4 away
        Shoot(archer, target, damage: 100f, radius: 3f);
        Step(1f);

        var damage = _f.Hits().ToDictionary(h => h.AttackReceiver, h => h.Damage);
        Assert.Equal(3, damage.Count);
        Assert.Equal(100f, damage[target.id.value]);
        Assert.Equal(100f, damage[enemyNear.id.value]);
        Assert.Equal(30f, damage[playerNear.id.value], 4);
        Assert.All(_f.Hits(), h => Assert.Equal(archer.id.value, h.AttackCaster));
    }

    /// <summary>
    /// Both jumps deal half of the caster's 40, so the damage does not halve again to 10. The units
    /// are 5 apart (4 by 3), which at speed 10 and half the usual time gives 0.25 s per jump, so
    /// each step of 0.3 s lands one. A jump leaves out only the unit just hit, which lets the chain
    /// go back and forth between two enemies.
    /// </summary>
    [Fact]
    public void AShotWithTwoJumpsChainsTwiceAtHalfTheCastersDamageAndMayReturn()
    {
        var projectile = new ProjectileConfig { assetPrefab = TestTemplates.Of("bolt"), speed = 10f, refractTimes = 2 };
        var archer = _f.Unit(BattleFixture.Archer(projectile, damage: 40f), 40, 50);
        var a = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var b = _f.Unit(BattleFixture.Melee(), 64, 53, faction: 1); // 5 from a
        var first = Shoot(archer, a, damage: 40f, refract: 2);

        Step(1f);
        var second = _f.game.GetGroup(GameMatcher.Projectile).GetEntities().Single(e => e != first);
        Assert.Equal(new Vector3(60, 0, 50), second.position.value); // made after the pass's list: not moved yet
        Assert.Equal(b.id.value, second.lockedTargetUnit.TargetId);
        Assert.Equal(20f, second.projectile.damage);
        Assert.Equal(5f / 10f * 0.5f, second.projectile.duration, 4);
        Assert.Equal(1f, second.projectile.maxY); // a fifth of 5 is 1, the cap of a jump
        Assert.Equal(1, second.projectileRefract.LeftTimes);
        Assert.Same(TestTemplates.Of("bolt"), second.viewPrefab.prefab);

        Step(0.3f);
        var third = _f.game.GetGroup(GameMatcher.Projectile).GetEntities().Single(e => e != first && e != second);
        Assert.Equal(a.id.value, third.lockedTargetUnit.TargetId); // back to the first target: only b is excluded
        // The last permitted jump carries no refract component, and that is what ends the chain.
        Assert.False(third.hasProjectileRefract);

        Step(0.3f);
        Assert.True(third.isDying);
        Assert.Equal(3, _f.game.GetGroup(GameMatcher.Projectile).count); // no fourth
        Assert.Equal(new[] { 40f, 20f, 20f }, _f.Hits().Select(h => h.Damage).Order().Reverse());
    }

    /// <summary>
    /// The search square reaches 7.5 to each side of the landing point, so the enemy 8 away is
    /// missed and the first shot ends there. In the second part an enemy 2 away could be reached,
    /// but the caster is gone before the landing and no jump is made.
    /// </summary>
    [Fact]
    public void AJumpNeedsALivingCasterAndAnotherEnemyNearby()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 40, 50);
        var a = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        _f.Unit(BattleFixture.Melee(), 68, 50, faction: 1); // outside the 15 x 15 square
        Shoot(archer, a, refract: 2);
        Step(1f);
        Assert.Equal(1, _f.game.GetGroup(GameMatcher.Projectile).count);

        var b = _f.Unit(BattleFixture.Melee(), 62, 50, faction: 1);
        Shoot(archer, a, refract: 2);
        archer.Destroy();
        Step(1f);
        Assert.DoesNotContain(_f.game.GetGroup(GameMatcher.Projectile).GetEntities(), e => e.lockedTargetUnit.TargetId == b.id.value);
    }

    /// <summary>
    /// A search can list the same unit several times, so the blast has to drop repeats before it
    /// deals damage. Both sides stand near the centre to cover the full and the reduced share.
    /// </summary>
    [Fact]
    public void AUnitStoredTwiceInTheIndexTakesABlastOnce()
    {
        // Units this close to the map's centre lines are kept in several quadrants of the index.
        var archer = _f.Unit(BattleFixture.Archer(), 100, 150);
        var target = _f.Unit(BattleFixture.Melee(), 150.2f, 150.3f, faction: 1);
        var enemy = _f.Unit(BattleFixture.Melee(), 149.8f, 150.6f, faction: 1);
        var ally = _f.Unit(BattleFixture.Melee(), 149.7f, 149.6f);
        var ally2 = _f.Unit(BattleFixture.Melee(), 150.4f, 149.7f);
        _f.RebuildIndex();
        // Only two units of faction 1 exist, so a count above 2 proves that the search returns
        // repeats. Without this the test could pass for the wrong reason.
        Assert.True(_f.game.troopIndex.QuadTrees[1].Retrieve2(new List<GameEntity>(), new Rect(140, 140, 20, 20)).Count > 2);

        Shoot(archer, target, damage: 100f, radius: 3f);
        Step(1f);

        var hits = _f.Hits().OrderBy(h => h.AttackReceiver).Select(h => (h.AttackReceiver, MathF.Round(h.Damage, 3))).ToList();
        Assert.Equal([(target.id.value, 100f), (enemy.id.value, 100f), (ally.id.value, 30f), (ally2.id.value, 30f)], hits);
    }

    /// <summary>
    /// With the flag on, the unit on the caster's side takes 100 where it would otherwise take 30.
    /// The unit put through TroopDie is 1 away and still gets no hit.
    /// </summary>
    [Fact]
    public void ABlastThatSparesNoSideHitsEveryLivingUnitInReachInFull()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 40, 50);
        var target = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var playerNear = _f.Unit(BattleFixture.Melee(), 59, 51);
        var dying = _f.Unit(BattleFixture.Melee(), 61, 50, faction: 1);
        DotsUtils.TroopDie(_f.contexts, dying);
        _f.Unit(BattleFixture.Melee(), 64, 50, faction: 1); // 4 away
        Shoot(archer, target, damage: 100f, radius: 3f);
        ProjectileSystem.IsExplodeAffectAllies = true;
        try
        {
            Step(1f);
        }
        finally
        {
            // The flag is static and outlives this test, so it is put back even when an assertion
            // or the step throws.
            ProjectileSystem.IsExplodeAffectAllies = false;
        }

        var damage = _f.Hits().ToDictionary(h => h.AttackReceiver, h => h.Damage);
        Assert.Equal(new Dictionary<uint, float> { [target.id.value] = 100f, [playerNear.id.value] = 100f }, damage);
    }

    /// <summary>
    /// The far unit is 7.2 away in X, just inside the search square's 7.5. The distance also counts
    /// the drop of 1.5 to the ground: √(51.84 + 4 + 2.25) = 7.62, a fifth of which is 1.52. The cap
    /// of 1 is an absolute height, so the arc passes below its own starting point.
    /// </summary>
    [Fact]
    public void AJumpFromALandingAboveOneUnitArcsNoHigherThanOne()
    {
        var projectile = new ProjectileConfig { assetPrefab = TestTemplates.Of("bolt"), speed = 10f, compactOnFloor = false, refractTimes = 1 };
        var archer = _f.Unit(BattleFixture.Archer(projectile), 40, 50);
        var a = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var far = _f.Unit(BattleFixture.Melee(), 67.2f, 52, faction: 1); // 7.62 from the landing point (60, 1.5, 50)
        var first = Shoot(archer, a, compactOnFloor: false, refract: 1, launchHeight: 1.5f);

        Step(1f);
        var jump = _f.game.GetGroup(GameMatcher.Projectile).GetEntities().Single(e => e != first);
        Assert.Equal(far.id.value, jump.lockedTargetUnit.TargetId);
        Assert.Equal(new Vector3(60, 1.5f, 50), jump.projectile.fromPos);
        Assert.Equal(1f, jump.projectile.maxY); // a fifth of 7.62 tops the landing height: capped at 1, below it
        Assert.Equal(MathF.Sqrt(7.2f * 7.2f + 4f + 2.25f) / 10f * 0.5f, jump.projectile.duration, 4);

        Step(jump.projectile.duration / 2f);
        Assert.True(jump.position.value.Y < 1.5f); // the arc dips under its launch height
    }

    [Fact]
    public void AShotInFlightFacesWhereItMoves()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 50, 50);
        var target = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var shot = Shoot(archer, target);
        Step(0.25f);
        var before = shot.position.value;
        Step(0.25f);
        var expected = EngineMath.LookRotation(shot.position.value - before);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, shot.rotation.value)) > 0.9999f);
    }

    /// <summary>
    /// The landing records its hit too late in the tick for health to change, so the damage shows
    /// one tick later, while the shot itself is removed at once. The target deals no damage and
    /// stands about 127 units away, and the exact comparison would show any hit other than the 25.
    /// </summary>
    [Fact]
    public void ALandingsHitIsAppliedInTheNextTickAndTheShotIsGoneAtTheEndOfItsOwn()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 10, 10);
        var target = _f.Unit(BattleFixture.Melee(health: 1e6f, damage: 0f), 100, 100, faction: 1);
        var systems = _f.BattleSystems();
        var shot = Shoot(archer, target, damage: 25f);
        _f.clock.Advance(1f);
        _f.Tick(systems);
        Assert.False(shot.isEnabled);
        Assert.Equal(1e6f, target.health.value);

        _f.clock.Advance(0.01f);
        _f.Tick(systems);
        Assert.Equal(1e6f - 25f, target.health.value);
    }

    /// <summary>
    /// Elapsed time and duration are both 0 here, and dividing one by the other would give NaN. The
    /// shot must count as landed in its first pass.
    /// </summary>
    [Fact]
    public void AShotWithoutFlightTimeLandsAtOnce()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 50, 50);
        var target = _f.Unit(BattleFixture.Melee(), 50, 50, faction: 1);
        var shot = Shoot(archer, target, duration: 0f);
        Step(0f);
        Assert.True(shot.isDying);
        Assert.Single(_f.Hits());
    }
}
