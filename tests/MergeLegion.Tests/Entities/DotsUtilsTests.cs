/*
 * Checks how battle units and projectiles are created, killed and cleared through DotsUtils,
 * against the entity contexts that a BattleFixture holds. Spawning turns a configuration, a star
 * count and a faction into an entity with its components. Dying only marks a unit and releases its
 * target, leaving the entity enabled, while clearing removes entities at once and unbinds their
 * views. The tests that work on a rectangle must call RebuildIndex after placing units, because
 * the slot is looked up in the quad trees and not in the live entities.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Simulation;
using MergeLegion.Tests.Simulation;

namespace MergeLegion.Tests.Entities;

public class DotsUtilsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own fixture.
    /// </summary>
    readonly BattleFixture _f = new();

    [Fact]
    public void UpgradedStarUnitsDoublePerStarWhileDramaUnitsKeepTheConfiguration()
    {
        // Stars count from zero and each one doubles the base: two stars turn the upgraded 150
        // health into 150 × 4 = 600 and 12 damage into 48. The last argument marks a drama unit,
        // which skips both the upgrade and the doubling, so its 80 and 7 come straight from the
        // configuration.
        var config = BattleFixture.Melee(health: 80f, damage: 7f);
        config.troopIndex = 3;
        _f.armies.upgrades[(0, 3)] = (150f, 12f);

        var player = DotsUtils.SpawnTroop(_f.contexts, config, 2, Vector3.Zero, 0, false);
        Assert.Equal(600f, player.health.value);
        Assert.Equal(600f, player.healthMax.value);
        Assert.Equal(48f, player.attackCaster.HitDamage);

        var drama = DotsUtils.SpawnTroop(_f.contexts, config, 2, Vector3.Zero, 0, true);
        Assert.Equal(80f, drama.health.value);
        Assert.Equal(7f, drama.attackCaster.HitDamage);
        Assert.True(drama.isAutoDestroyDeadBody);
        Assert.False(player.isAutoDestroyDeadBody);

        // No upgrade entry for the enemy's type: the configuration's values, still doubled per star.
        var enemy = DotsUtils.SpawnTroop(_f.contexts, config, 1, Vector3.Zero, 1, false);
        // One star doubles the configured 80 once. The troop index is still 3, so the entry stored
        // under (0, 3) must not leak to faction 1.
        Assert.Equal(160f, enemy.health.value);
    }

    [Fact]
    public void AUnitCarriesEverythingItFightsWith()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 5, 6, faction: 1);
        Assert.Equal(new Vector3(5, 0, 6), archer.position.value);
        Assert.Equal(1, archer.faction.value);
        Assert.Equal(0, archer.lockedCount.value);
        Assert.Equal(0, archer.lockedCountToHeal.value);
        Assert.Empty(archer.givenUpList.blacklist);
        Assert.True(archer.hasProjectileSender);
        Assert.True(archer.isIdle);
        Assert.False(archer.isHealer);
        Assert.Equal((10f, 10f, 1f, 0.5f), (archer.attackCaster.HitDamage, archer.attackCaster.Range,
            archer.attackCaster.AttackDuration, archer.attackCaster.AttackCastDuration));
        Assert.Same(TestTemplates.Of("archer"), archer.viewPrefab.prefab);

        var healer = _f.Unit(BattleFixture.Healer(heal: 30f), 0, 0);
        Assert.True(healer.isHealer);
        // Healing is stored as negative damage, so a heal of 30 becomes a hit of -30. Code that
        // sums or compares HitDamage has to expect both signs.
        Assert.Equal(-30f, healer.attackCaster.HitDamage);
        Assert.False(healer.hasProjectileSender);
    }

    [Theory]
    [InlineData(0, 90f)]   // the player's side looks along +x
    [InlineData(1, 270f)]  // the enemy's along -x
    public void TheArmiesFaceEachOther(int faction, float yaw)
    {
        var unit = _f.Unit(BattleFixture.Melee(), 0, 0, faction);
        Assert.Equal(yaw, EngineMath.ToEuler(unit.rotation.value).Y, 3);
    }

    [Fact]
    public void AGroupFillsItsSlotColumnByColumn()
    {
        // The slot centred at (10, 20) is 3 long in x and 2 in z. Rows divide x and columns divide
        // z: two rows give cells of 1.5, three columns cells of 0.6667, and a unit stands in the
        // middle of its cell. The first is therefore at x = 10 - 1.5 + 0.75 = 9.25 and z = 20 - 1
        // + 0.3333 = 19.3333.
        var config = BattleFixture.Melee();
        config.DeployCols = 3;
        config.DeployRows = 2;
        DotsUtils.SpawnTroopGroup(_f.contexts, config, 0, new Vector3(10, 0, 20), 0, false);

        // Sorting by id recovers the order of creation, so the comparison also pins that x
        // advances before z.
        var placed = _f.game.GetGroup(GameMatcher.Id).GetEntities().OrderBy(e => e.id.value).Select(e => e.position.value).ToList();
        var expected = new[] { (9.25f, 19.3333f), (10.75f, 19.3333f), (9.25f, 20f), (10.75f, 20f), (9.25f, 20.6667f), (10.75f, 20.6667f) };
        Assert.Equal(expected.Length, placed.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, placed[i].X, 3);
            Assert.Equal(expected[i].Item2, placed[i].Z, 3);
        }
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 1)]
    public void DegenerateGroups(int cols, int rows, int units)
    {
        // A zero on either axis spawns nothing and must not fail on the division of the slot. A
        // single cell spans the whole slot, so its unit stands exactly on the centre.
        var config = BattleFixture.Melee();
        config.DeployCols = cols;
        config.DeployRows = rows;
        DotsUtils.SpawnTroopGroup(_f.contexts, config, 0, new Vector3(10, 0, 20), 0, false);
        var all = _f.game.GetGroup(GameMatcher.Id).GetEntities();
        Assert.Equal(units, all.Length);
        if (units == 1) Assert.Equal(new Vector3(10, 0, 20), all[0].position.value);
    }

    [Fact]
    public void IdsCountUpFromOneAndAreNeverReused()
    {
        // The service counts up before it hands out an id, so a counter at 0 gives 1 first.
        _f.contexts.meta.idService.instance.nextId = 0;
        var first = _f.Unit(BattleFixture.Melee(), 0, 0);
        var second = _f.Unit(BattleFixture.Melee(), 0, 0);
        Assert.Equal(1u, first.id.value);
        Assert.Equal(2u, second.id.value);
        Assert.Same(first, _f.game.GetEntityWithId(1));

        DotsUtils.ClearScene(_f.contexts);
        Assert.Null(_f.game.GetEntityWithId(1));
        // Clearing the scene leaves the counter alone. An id still held by a lock or a hit from
        // before the clearing therefore cannot point at a newer unit.
        Assert.Equal(3u, _f.Unit(BattleFixture.Melee(), 0, 0).id.value);
    }

    [Fact]
    public void DeathStopsTheUnitAndFreesItsTargetsCrowdingCounts()
    {
        var victim = _f.Unit(BattleFixture.Melee(), 10, 10, faction: 1);
        // The counts are set by hand, since adding the lock component below does not change them.
        // Which one goes down depends on who dies: the fighter takes lockedCount from 3 to 2, the
        // healer takes lockedCountToHeal from 2 to 1.
        victim.ReplaceLockedCount(3);
        victim.ReplaceLockedCountToHeal(2);
        var fighter = _f.Unit(BattleFixture.Melee(), 11, 10);
        var healer = _f.Unit(BattleFixture.Healer(), 12, 10);
        fighter.AddLockedTargetUnit(victim.id.value, 0f);
        fighter.AddAttacking(0f, AttackingComponent.AttackPhraseDefines.Casting);
        fighter.isMoving = true;
        healer.AddLockedTargetUnit(victim.id.value, 0f);

        DotsUtils.TroopDie(_f.contexts, fighter);
        DotsUtils.TroopDie(_f.contexts, healer);

        Assert.Equal(2, victim.lockedCount.value);
        Assert.Equal(1, victim.lockedCountToHeal.value);
        Assert.False(fighter.hasAttacking);
        Assert.False(fighter.isIdle);
        Assert.False(fighter.isMoving);
        Assert.True(fighter.isDying);
        // This is a flag on a living entity, not its removal: the components can still be read
        // afterwards.
        Assert.True(fighter.isDestroyed);
        Assert.Equal(0f, fighter.health.value);
        Assert.True(fighter.hasPosition); // kept until the end of the tick
    }

    [Fact]
    public void AUnitKilledInATickHearsOnlyThatItIsDyingAndThenItsHealth()
    {
        var events = new GameEventSystems(_f.contexts);
        var unit = _f.Unit(BattleFixture.Melee(), 10, 10);
        var log = new List<string>();
        // The first Execute delivers the events of spawning, and clearing the log afterwards
        // leaves just those of the tick under test.
        new RecordingListener(log).RegisterOn(unit);
        events.Execute();
        log.Clear();

        // It set off in this tick and is killed before the event phase.
        unit.isIdle = false;
        unit.isMoving = true;
        unit.isIdle = true;
        unit.AddAttacking(1f, AttackingComponent.AttackPhraseDefines.Casting);
        DotsUtils.TroopDie(_f.contexts, unit);
        events.Execute();

        // Listeners are told the state that is left when the event phase runs, not each change on
        // the way. TroopDie has taken away idling, moving and attacking by then, so none of them
        // is reported, and dying is announced before the health of 0.
        Assert.Equal(["OnDying", "OnHealth 0"], log);
    }

    [Fact]
    public void LockCountsOfAGoneUnitAreSkipped()
    {
        // No entity has the id 9999. These three calls have no assertion of their own: they pass
        // by not throwing, which matters because a target can be gone before the unit that locked
        // it.
        DotsUtils.UpdateLockCount(_f.contexts, 9999, 1);
        DotsUtils.UpdateLockCountToHeal(_f.contexts, 9999, 1);
        DotsUtils.TroopDieById(_f.contexts, 9999);
        var unit = _f.Unit(BattleFixture.Melee(), 0, 0);
        DotsUtils.TroopDieById(_f.contexts, unit.id.value);
        Assert.True(unit.isDying);
    }

    [Fact]
    public void ClearingASlotRemovesEachUnitOnceEvenWhenListedTwiceAndRebuildsTheIndex()
    {
        // Near the root's midlines: the second insert splits the root and copies these into several quadrants.
        var a = _f.Unit(BattleFixture.Melee(), 150.2f, 149.8f);
        var b = _f.Unit(BattleFixture.Melee(), 149.6f, 150.3f);
        var outside = _f.Unit(BattleFixture.Melee(), 160f, 150f);
        var enemy = _f.Unit(BattleFixture.Melee(), 150f, 150f, faction: 1);
        var view = new BattleFixture.View();
        a.AddView(view);
        _f.RebuildIndex();
        // The rectangle's second axis is world z, so the slot covers x 148.5 to 151.5 and z 149 to
        // 151. Both a and b lie inside, and so does the enemy, while the unit at x = 160 does not.
        var slot = new Rect(148.5f, 149f, 3f, 2f);
        // Guards the setup: the query has to give more entries than the two player units in the
        // slot, or the test would not exercise repeated ones.
        Assert.True(_f.game.troopIndex.QuadTrees[0].Retrieve2(new List<GameEntity>(), slot).Count > 2);
        var treesBefore = _f.game.troopIndex.QuadTrees;

        DotsUtils.TroopClearRect(_f.contexts, slot);

        Assert.False(a.isEnabled);
        Assert.False(b.isEnabled);
        Assert.True(outside.isEnabled);
        Assert.True(enemy.isEnabled); // only the player's side is cleared
        // One entry means that the view was unbound once, although its unit may be listed several
        // times.
        Assert.Equal([true], view.unbinds);
        // The rebuild refills the existing trees, so a reference taken before the clearing stays
        // valid.
        Assert.Same(treesBefore, _f.game.troopIndex.QuadTrees);
        Assert.Equal([outside], _f.game.troopIndex.QuadTrees[0].Retrieve2(new List<GameEntity>(), new Rect(0, 0, 300, 300)));
    }

    [Fact]
    public void KillingASlotKillsEachPlayerUnitOnce()
    {
        var a = _f.Unit(BattleFixture.Melee(), 150.2f, 149.8f);
        var b = _f.Unit(BattleFixture.Melee(), 149.6f, 150.3f);
        _f.RebuildIndex();
        // Unlike TroopClearRect, this goes through the dying state, so the units stay enabled
        // after the call.
        DotsUtils.TroopDieRect(_f.contexts, new Rect(148.5f, 149f, 3f, 2f));
        Assert.True(a.isDying && b.isDying);
        Assert.True(a.isEnabled); // removed later by the destroy system
    }

    [Fact]
    public void ClearingTheSceneKeepsHitsTheIndexAndTheState()
    {
        var unit = _f.Unit(BattleFixture.Melee(), 10, 10);
        var view = new BattleFixture.View();
        unit.AddView(view);
        // The shot and the hit are both entities without a unit's id, yet they are treated
        // differently: the clearing removes the shot and leaves the hit to be counted below.
        var shot = DotsUtils.CastProjectile(_f.contexts, unit.id.value, 1f, TestTemplates.Of("arrow"), Vector3.Zero, 1f, 2f,
            5f, 0f, 1, true, Vector3.One, Quaternion.Identity, 0, 0);
        AttackSystem.CreateHit(_f.game, 5f, unit.id.value, 1);
        // The index is built while the unit still exists, so that it holds a stale entry when the
        // scene is cleared.
        _f.RebuildIndex();

        DotsUtils.ClearScene(_f.contexts);

        Assert.False(unit.isEnabled);
        Assert.False(shot.isEnabled);
        Assert.Equal([true], view.unbinds);
        Assert.Equal(1, _f.HitCount);
        Assert.True(_f.game.hasTroopIndex);
        Assert.True(_f.game.hasBattlefieldState);
        // The index still lists the cleared unit until the next rebuild, but no query finds it.
        Assert.Empty(_f.game.troopIndex.QuadTrees[0].Retrieve2(new List<GameEntity>(), new Rect(0, 0, 300, 300)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void AProjectileCarriesItsFlight(int refractTimes, bool refracts)
    {
        var template = TestTemplates.Of("arrow");
        var rot = EngineMath.LookRotation(Vector3.UnitX);
        // Target 7 and caster 9 are not created here: the projectile just records their ids. The
        // start point (1, 1, 1) is stored twice, as fromPos for the flight and as the current
        // position, and the timestamp 3 likewise serves both the lock and the flight.
        var shot = DotsUtils.CastProjectile(_f.contexts, 7, 3f, template, new Vector3(1, 1, 1), 2f, 4f, 25f, 1.5f, 9,
            false, new Vector3(5, 0, 5), rot, 1, refractTimes);

        Assert.Equal((7u, 3f), (shot.lockedTargetUnit.TargetId, shot.lockedTargetUnit.LockedTimestamp));
        Assert.Same(template, shot.viewPrefab.prefab);
        var p = shot.projectile;
        Assert.Equal((new Vector3(1, 1, 1), 3f, 2f, 4f, 25f, 1.5f, 9u, false),
            (p.fromPos, p.fromTimestamp, p.duration, p.maxY, p.damage, p.explodeRadius, p.casterId, p.compactOnFloor));
        Assert.Equal(new Vector3(5, 0, 5), shot.targetPosition.value);
        Assert.Equal(new Vector3(1, 1, 1), shot.position.value);
        Assert.Equal(rot, shot.rotation.value);
        Assert.Equal(1, shot.targetFaction.value);
        // Zero refractions means that the component is absent, not present with a count of 0, so
        // its presence alone tells whether the shot can refract.
        Assert.Equal(refracts, shot.hasProjectileRefract);
        if (refracts) Assert.Equal(2, shot.projectileRefract.LeftTimes);
        // Without an id, a faction or health, a projectile stays out of groups and lookups that
        // are keyed on those components.
        Assert.False(shot.hasId || shot.hasFaction || shot.hasHealth);
    }
}
