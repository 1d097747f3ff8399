/*
 * Checks how units choose whom to fight or heal, and where they walk when nobody qualifies. Each
 * test places units through the battle fixture, sets health, locks or goals by hand, and either
 * calls the scoring methods directly or runs Find, which rebuilds the spatial index and executes
 * both target systems once. Scores are costs, so the lowest one wins. Results are read back from
 * the units' components: the lock, the goal position and the lock counters on the chosen target.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class TargetAcquisitionTests
{
    readonly BattleFixture _f = new();
    readonly FindTargetUnitSystem _fighters;
    readonly FindTargetToHealSystem _healers;

    /// <summary>
    /// The systems are created here because a C# field initializer cannot refer to another instance
    /// field, and both need the fixture's contexts.
    /// </summary>
    public TargetAcquisitionTests()
    {
        _fighters = new FindTargetUnitSystem(_f.contexts);
        _healers = new FindTargetToHealSystem(_f.contexts);
    }

    /// <summary>
    /// The index has to be rebuilt first: the tests place units and mark them as dying after the
    /// fixture is created, and a search in an old index would not reflect that.
    /// </summary>
    void Find()
    {
        _f.RebuildIndex();
        _fighters.Execute();
        _healers.Execute();
    }

    [Fact]
    public void AMeleeUnitGoesForTheArcherThatOutrangesItOverANearerSwordsman()
    {
        var attacker = _f.Unit(BattleFixture.Melee(range: 1.5f), 50, 50);
        var archer = _f.Unit(BattleFixture.Archer(), 52, 50, faction: 1);        // range 10, distance 2
        var swordsman = _f.Unit(BattleFixture.Melee(range: 1.5f), 49, 50, faction: 1); // distance 1

        // The swordsman scores 1 - 10 = -9 and the archer 2 - 95 = -93. The bonus for outranging
        // the attacker thus far outweighs the one unit of extra distance.
        Assert.Equal(-93f, FindTargetUnitSystem.ScoreLockable(archer, attacker), 4);
        Assert.Equal(-9f, FindTargetUnitSystem.ScoreLockable(swordsman, attacker), 4);

        Find();
        Assert.Equal(archer.id.value, attacker.lockedTargetUnit.TargetId);
        Assert.Equal(_f.clock.time, attacker.lockedTargetUnit.LockedTimestamp);
        // Taking a lock also raises the counter on the chosen target, which later searches read as
        // crowding.
        Assert.Equal(1, archer.lockedCount.value);
        Assert.Equal(0, swordsman.lockedCount.value);
    }

    [Fact]
    public void CrowdingAndGivenUpPenaltiesRaiseTheScore()
    {
        var attacker = _f.Unit(BattleFixture.Melee(), 50, 50);
        var enemy = _f.Unit(BattleFixture.Melee(), 60, 50, faction: 1);
        var plain = FindTargetUnitSystem.ScoreLockable(enemy, attacker);

        // Three units already on the enemy cost 5 each, hence 15. The blacklist value of 7 is then
        // added as it stands, and 15 + 7 gives 22.
        enemy.ReplaceLockedCount(3);
        Assert.Equal(plain + 15f, FindTargetUnitSystem.ScoreLockable(enemy, attacker), 4);
        attacker.givenUpList.blacklist[enemy.id.value] = 7f;
        Assert.Equal(plain + 22f, FindTargetUnitSystem.ScoreLockable(enemy, attacker), 4);
    }

    [Fact]
    public void OnEqualScoresTheFirstCandidateStaysAndOwnSideIsSkipped()
    {
        // Both enemies are 3 away and score the same, so list order decides, and swapping them
        // swaps the result. The friend is only 0.5 away and would win if sides were not compared.
        var attacker = _f.Unit(BattleFixture.Melee(), 50, 50);
        var friend = _f.Unit(BattleFixture.Melee(), 50, 50.5f);
        var first = _f.Unit(BattleFixture.Melee(), 53, 50, faction: 1);
        var second = _f.Unit(BattleFixture.Melee(), 47, 50, faction: 1);
        Assert.Same(first, FindTargetUnitSystem.FindMinScoreTarget([friend, first, second], attacker));
        Assert.Same(second, FindTargetUnitSystem.FindMinScoreTarget([friend, second, first], attacker));
        Assert.Null(FindTargetUnitSystem.FindMinScoreTarget([friend], attacker));
    }

    [Fact]
    public void AnEnemyInACornerOfTheVisionSquareCanBeLocked()
    {
        var attacker = _f.Unit(BattleFixture.Melee(), 50, 50); // vision 10: the square 40..60
        // The offset is 9.5 on both axes, inside the square, although a circle of radius 10 would
        // miss this unit. A change to a radius test would break this.
        var corner = _f.Unit(BattleFixture.Melee(), 59.5f, 59.5f, faction: 1); // 13.4 away
        Find();
        Assert.Equal(corner.id.value, attacker.lockedTargetUnit.TargetId);
    }

    [Fact]
    public void WithNobodyInSightAUnitWalksTowardsItsLaneThenAnywhere()
    {
        var attacker = _f.Unit(BattleFixture.Melee(), 50, 50);
        // This unit is 150 away along x but only 3 off in z, while the next one is about 36 away
        // but 30 off in z. The lane band therefore has to count before distance.
        var inLane = _f.Unit(BattleFixture.Melee(), 200, 53, faction: 1);
        _f.Unit(BattleFixture.Melee(), 70, 80, faction: 1); // nearer, but outside the lane band
        Find();
        Assert.False(attacker.hasLockedTargetUnit);
        // The goal is the enemy's position shifted by -1 in x and z. Walking towards an enemy
        // takes no lock, so its counter stays at 0.
        Assert.Equal(inLane.position.value + new Vector3(-1, 0, -1), attacker.targetPosition.value);
        Assert.Equal(0, inLane.lockedCount.value);

        // Nobody in its lane either: the best-scoring enemy anywhere.
        var other = _f.Unit(BattleFixture.Melee(), 20, 200);
        Find();
        // From (20, 200) the enemy at (70, 80) is 130 away and the one at (200, 53) about 232. The
        // nearer one gives the goal, again shifted by -1 on both axes.
        Assert.Equal(new Vector3(69, 0, 79), other.targetPosition.value);
    }

    [Fact]
    public void AUnitWithAGoalAndNobodyInSightKeepsItsGoal()
    {
        var attacker = _f.Unit(BattleFixture.Melee(), 50, 50);
        _f.Unit(BattleFixture.Melee(), 200, 50, faction: 1);
        // An existing goal must survive the search, although an enemy straight ahead in the lane
        // would otherwise supply a new one.
        attacker.AddTargetPosition(new Vector3(1, 2, 3));
        Find();
        Assert.Equal(new Vector3(1, 2, 3), attacker.targetPosition.value);
        Assert.False(attacker.hasLockedTargetUnit);
    }

    [Fact]
    public void WithNoEnemyAliveAUnitStaysWithoutAGoal()
    {
        var attacker = _f.Unit(BattleFixture.Melee(), 50, 50);
        var dying = _f.Unit(BattleFixture.Melee(), 52, 50, faction: 1);
        // A dying unit still exists as an entity, so both the search in sight and the wider search
        // for a goal have to leave it out.
        dying.isDying = true;
        Find();
        Assert.False(attacker.hasLockedTargetUnit);
        Assert.False(attacker.hasTargetPosition);
    }

    [Fact]
    public void LockedDyingAndHealingUnitsDoNotLookForEnemies()
    {
        var locked = _f.Unit(BattleFixture.Melee(), 50, 50);
        // No unit in this test is meant by this id. It has to come through unchanged, which shows
        // that a unit holding a lock is passed over without a new search.
        locked.AddLockedTargetUnit(12345, 0f);
        var dying = _f.Unit(BattleFixture.Melee(), 50, 51);
        dying.isDying = true;
        var enemy = _f.Unit(BattleFixture.Melee(), 51, 50, faction: 1);
        Find();
        Assert.Equal(12345u, locked.lockedTargetUnit.TargetId);
        Assert.False(dying.hasLockedTargetUnit);
        Assert.Equal(0, enemy.lockedCount.value);
    }

    [Fact]
    public void AHealerLocksTheMostDeservingWoundedAlly()
    {
        var healer = _f.Unit(BattleFixture.Healer(), 50, 50);
        var scratched = _f.Unit(BattleFixture.Melee(), 51, 50);
        scratched.ReplaceHealth(95f);               // 1 away, hurt 5: score -4
        var wounded = _f.Unit(BattleFixture.Melee(), 60, 50);
        wounded.ReplaceHealth(40f);                 // 10 away, hurt 60: score -50
        // With 99 health missing at distance 1, this unit would score -98 and beat both allies if
        // healers did not keep to their own side.
        var enemy = _f.Unit(BattleFixture.Melee(), 50, 51, faction: 1);
        enemy.ReplaceHealth(1f);

        Assert.Equal(-50f, FindTargetToHealSystem.ScoreLockable(wounded, healer, 60f), 4);
        Find();
        Assert.Equal(wounded.id.value, healer.lockedTargetUnit.TargetId);
        // Healers have a counter of their own, so being healed does not make a unit look crowded
        // to attackers.
        Assert.Equal(1, wounded.lockedCountToHeal.value);
        Assert.Equal(0, wounded.lockedCount.value);
    }

    [Fact]
    public void OtherHealersOnAnAllyCostTwoEach()
    {
        var healer = _f.Unit(BattleFixture.Healer(), 50, 50);
        var ally = _f.Unit(BattleFixture.Melee(), 52, 50);
        ally.ReplaceLockedCountToHeal(3);
        // Distance 2, minus 10 health missing, plus 2 for each of the three other healers gives
        // -2.
        Assert.Equal(2f - 10f + 6f, FindTargetToHealSystem.ScoreLockable(ally, healer, 10f), 4);
    }

    [Fact]
    public void AHurtHealerMayLockItself()
    {
        var healer = _f.Unit(BattleFixture.Healer(), 50, 50);
        // The healer is the only unit here, at distance 0 from itself, so excluding the searcher
        // from the candidates would leave it without a lock.
        healer.ReplaceHealth(50f);
        Find();
        Assert.Equal(healer.id.value, healer.lockedTargetUnit.TargetId);
    }

    /// <summary>
    /// Half a unit from x = 150 counts as being there already, two units do not. The walk changes x
    /// alone; z stays at 40.
    /// </summary>
    [Theory]
    [InlineData(150.5f, false)]
    [InlineData(152f, true)]
    public void AHealerWithNobodyToHealWalksToTheMiddleLine(float x, bool walks)
    {
        var healer = _f.Unit(BattleFixture.Healer(), x, 40);
        _f.Unit(BattleFixture.Melee(), 100, 40); // at full health
        Find();
        Assert.False(healer.hasLockedTargetUnit);
        Assert.Equal(walks, healer.hasTargetPosition);
        if (walks) Assert.Equal(new Vector3(150, 0, 40), healer.targetPosition.value);
    }

    [Fact]
    public void TheIndexHoldsLivingUnitsPerFactionOnly()
    {
        var player = _f.Unit(BattleFixture.Melee(), 10, 10);
        var enemy = _f.Unit(BattleFixture.Melee(), 20, 20, faction: 1);
        var dead = _f.Unit(BattleFixture.Melee(), 30, 30, faction: 1);
        // The dying unit and the arrow both lie inside the queried square, so their absence from
        // the lists below comes from the filter and not from the area.
        dead.isDying = true;
        DotsUtils.CastProjectile(_f.contexts, 1, 0f, TestTemplates.Of("arrow"), new Vector3(15, 0, 15), 1f, 1f, 1f, 0f, 1, true,
            Vector3.Zero, Quaternion.Identity, 1, 0);

        _f.RebuildIndex();
        var all = new Rect(0, 0, 300, 300);
        var trees = _f.game.troopIndex.QuadTrees;
        Assert.Equal([player], trees[0].Retrieve2(new List<GameEntity>(), all));
        Assert.Equal([enemy], trees[1].Retrieve2(new List<GameEntity>(), all));
        Assert.Equal(new Rect(0, 0, 300, 300), trees[0].bounds);

        // A rebuild reuses the trees and counts as a change of the index.
        var entity = _f.game.troopIndexEntity;
        var events = 0;
        // The group's update event fires when the component is replaced. Code listening to the
        // index thus learns of a rebuild even though the tree objects stay the same.
        _f.game.GetGroup(GameMatcher.TroopIndex).OnEntityUpdated += (_, _, _, _, _) => events++;
        _f.RebuildIndex();
        Assert.Same(trees, _f.game.troopIndex.QuadTrees);
        Assert.Same(entity, _f.game.troopIndexEntity);
        Assert.Equal(1, events);
    }
}
