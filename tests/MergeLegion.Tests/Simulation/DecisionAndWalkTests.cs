/*
 * Checks how a unit gets from a locked target to an attack or a walk. TroopDecideSystem compares
 * the distance to the target with the unit's range and sets the attack, the goal position and the
 * idle and moving flags; WalkSystem then turns and moves the units flagged as moving. The two meet
 * only in the unit's components: a walk that arrives removes the goal, and the flags change at the
 * next decision. WalkSystem measures its step from lastExecuteTime, so the tests set that before
 * they advance the clock.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Simulation;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Simulation;

public class DecisionAndWalkTests
{
    readonly BattleFixture _f = new();
    readonly TroopDecideSystem _decide;

    public DecisionAndWalkTests() => _decide = new TroopDecideSystem(_f.contexts);

    (GameEntity unit, GameEntity target) Pair(float distance, float range = 2f)
    {
        // Both units stand at z 50, so the distance argument is the exact gap between them along
        // x. The lock is set by hand, which leaves the decision as the only step under test.
        var unit = _f.Unit(BattleFixture.Melee(range: range), 50, 50);
        var target = _f.Unit(BattleFixture.Melee(), 50 + distance, 50, faction: 1);
        unit.AddLockedTargetUnit(target.id.value, 0f);
        return (unit, target);
    }

    [Fact]
    public void AUnitExactlyAtItsReachStartsAnAttack()
    {
        var (unit, _) = Pair(2f);
        // Set beforehand so that the assertion below proves the new attack clears it.
        unit.isMoving = true;
        _decide.Execute();
        Assert.Equal((0f, AttackingComponent.AttackPhraseDefines.Begin), (unit.attacking.AttackBeginTimestamp, unit.attacking.AttackPhrase));
        Assert.False(unit.isIdle);
        Assert.False(unit.isMoving);
    }

    [Fact]
    public void HalfAUnitOutOfReachAnAttackGoesOnButNoNewOneStarts()
    {
        // With range 2 the gap of 2.5 is half a unit too far. A new attack needs the range itself,
        // but one under way is kept up to one unit beyond it.
        var (attacking, _) = Pair(2.5f);
        attacking.AddAttacking(10f, AttackingComponent.AttackPhraseDefines.Casting);
        var ring = PosDisplaceHelper.getInstance().CalcRoundOffsetCache(2);
        _decide.Execute();
        Assert.Equal(AttackingComponent.AttackPhraseDefines.Casting, attacking.attacking.AttackPhrase);
        Assert.False(attacking.hasTargetPosition);

        var (pursuer, target) = Pair(2.5f);
        // The second pair moves to z 60, away from the first, with the gap of 2.5 unchanged.
        pursuer.ReplacePosition(new Vector3(50, 0, 60));
        target.ReplacePosition(new Vector3(52.5f, 0, 60));
        _decide.Execute();
        Assert.False(pursuer.hasAttacking);
        Assert.True(pursuer.isMoving);
        Assert.False(pursuer.isIdle);
        // The pursuer stands on the enemy's -x side: the ring place half-way round.
        var place = ring[(int)MathF.Floor(MathF.PI / (2 * MathF.PI) * ring.Count)];
        // The ring offsets are flat, so their Y is added to the field's Z. The angle is half a
        // turn, which gives index 0.5 × Count, rounded down.
        Assert.Equal(new Vector3(52.5f + place.X, 0, 60 + place.Y), pursuer.targetPosition.value);
    }

    [Fact]
    public void AnAttackThatDriftsMoreThanOneUnitOutIsDroppedForAPursuit()
    {
        // The gap is 1.1 beyond the range of 2, past the one unit that a running attack is
        // allowed.
        var (unit, _) = Pair(3.1f);
        unit.AddAttacking(10f, AttackingComponent.AttackPhraseDefines.PostAttacking);
        _decide.Execute();
        Assert.False(unit.hasAttacking);
        Assert.True(unit.hasTargetPosition);
        Assert.True(unit.isMoving);
    }

    [Fact]
    public void InReachWithACooldownAUnitWaitsIdle()
    {
        var (unit, _) = Pair(1f);
        // Both flags start the wrong way round, so the decision has to set each of them. At
        // distance 1 only the cooldown stands in the way of an attack.
        unit.isMoving = true;
        unit.isIdle = false;
        unit.AddAttackCd(9f, 2f);
        _decide.Execute();
        Assert.False(unit.hasAttacking);
        Assert.True(unit.isIdle);
        Assert.False(unit.isMoving);
    }

    [Fact]
    public void AGoalStillNearTheTargetIsKeptAndAStaleOneReplaced()
    {
        var (unit, target) = Pair(10f);
        // The goal lies 1.5 from the target, inside the range of 2, so it still serves and is not
        // recalculated.
        var nearGoal = target.position.value + new Vector3(-1.5f, 0, 0);
        unit.AddTargetPosition(nearGoal);
        _decide.Execute();
        Assert.Equal(nearGoal, unit.targetPosition.value);

        // The target moves 5 along z, which leaves the old goal about 5.2 away from it, out of
        // range, so a new goal must be chosen.
        target.ReplacePosition(target.position.value + new Vector3(0, 0, 5));
        _decide.Execute();
        Assert.NotEqual(nearGoal, unit.targetPosition.value);
        Assert.True(Vector3.Distance(unit.targetPosition.value, target.position.value) <= 2.0001f);
    }

    [Fact]
    public void AVanishedTargetIsDroppedAndTheUnitIdles()
    {
        var (unit, target) = Pair(1f);
        unit.AddAttacking(10f, AttackingComponent.AttackPhraseDefines.Casting);
        unit.isMoving = true;
        // The lock holds only an id, which now leads to no unit; the lock and the running attack
        // must both go.
        target.Destroy();
        _decide.Execute();
        Assert.False(unit.hasLockedTargetUnit);
        Assert.False(unit.hasAttacking);
        Assert.True(unit.isIdle);
        Assert.False(unit.isMoving);
    }

    [Fact]
    public void AHealerLetsGoOfAnAllyBackAtFullHealth()
    {
        var healer = _f.Unit(BattleFixture.Healer(), 50, 50);
        var ally = _f.Unit(BattleFixture.Melee(), 51, 50);
        healer.AddLockedTargetUnit(ally.id.value, 0f);
        Assert.True(TroopDecideSystem.IsTargetMissing(healer, ally));
        ally.ReplaceHealth(50f);
        Assert.False(TroopDecideSystem.IsTargetMissing(healer, ally));
        // Both units are at full health, yet the target is not missing: that rule depends on the
        // one who targets being a healer.
        Assert.False(TroopDecideSystem.IsTargetMissing(_f.Unit(BattleFixture.Melee(), 0, 0), _f.Unit(BattleFixture.Melee(), 1, 0)));
        Assert.True(TroopDecideSystem.IsTargetMissing(healer, null));
    }

    [Fact]
    public void WithoutATargetAGoalMeansWalkingAndNoGoalMeansIdling()
    {
        var walker = _f.Unit(BattleFixture.Melee(), 10, 10);
        walker.AddTargetPosition(new Vector3(20, 0, 10));
        var stander = _f.Unit(BattleFixture.Melee(), 30, 10);
        stander.isMoving = true;
        _decide.Execute();
        Assert.True(walker.isMoving && !walker.isIdle);
        Assert.True(stander.isIdle && !stander.isMoving);
    }

    [Theory]
    [InlineData(States.Deploy)]
    [InlineData(States.Prepare)]
    public void OutsideTheFightingStatesNothingIsDecided(States state)
    {
        _f.game.ReplaceBattlefieldState(state);
        // At distance 1 with range 2 this unit would attack at once in a fighting state, so the
        // missing attack shows that the state stopped it.
        var (unit, _) = Pair(1f);
        _decide.Execute();
        Assert.False(unit.hasAttacking);
        Assert.True(unit.isIdle);
    }

    [Fact]
    public void UnitsInBackSwingOrDyingAreNotLookedAt()
    {
        // Ten units away, a unit that was looked at would get a goal to walk to, so a missing goal
        // proves that it was skipped.
        var (swinging, target) = Pair(10f);
        swinging.AddAttackBackSwing(9f, 1f);
        var dying = _f.Unit(BattleFixture.Melee(), 50, 52);
        dying.AddLockedTargetUnit(target.id.value, 0f);
        dying.isDying = true;
        _decide.Execute();
        Assert.False(swinging.hasTargetPosition);
        Assert.False(dying.hasTargetPosition);
    }

    [Fact]
    public void AUnitFacingItsGoalStepsStraightAtItWithoutOvershooting()
    {
        var unit = _f.Unit(BattleFixture.Melee(), 10, 10); // faces +x, speed 2
        unit.AddTargetPosition(new Vector3(13, 0, 10));
        // Speed 2 for 0.5 s is one unit, from x 10 to 11. The next call allows 10 units, but only
        // 2 remain, so the unit stops on the goal.
        WalkSystem.CalcSelf(unit, 0.5f);
        Assert.Equal(11f, unit.position.value.X, 4);
        Assert.Equal(10f, unit.position.value.Z, 4);
        WalkSystem.CalcSelf(unit, 5f);
        Assert.Equal(new Vector3(13, 0, 10), unit.position.value);
        Assert.True(unit.hasTargetPosition); // 2 away before this step
        // Arrival is judged by the distance before the step, so the goal is removed one call after
        // the unit has reached it.
        WalkSystem.CalcSelf(unit, 0.1f);
        Assert.False(unit.hasTargetPosition);
    }

    [Fact]
    public void AUnitFacingAwayTurnsAFifthOfTheWayAndStepsAlongItsNewFacing()
    {
        var unit = _f.Unit(BattleFixture.Melee(), 10, 10, faction: 1); // faces -x (yaw 270), speed 2
        unit.AddTargetPosition(new Vector3(20, 0, 10));                 // straight behind it (yaw 90): Δyaw -180
        var before = unit.rotation.value;

        WalkSystem.CalcSelf(unit, 0.1f);                                 // turn fraction 0.1 × 360 / 180 = 0.2

        var look = EngineMath.LookRotation(Vector3.UnitX);
        Assert.Equal(EngineMath.Nlerp(before, look, 0.2f), unit.rotation.value);
        var yaw = EngineMath.ToEuler(unit.rotation.value).Y;
        // The two facings are exactly opposite, so the turn may go either way; only its size is
        // checked.
        Assert.InRange(MathF.Abs(EngineMath.DeltaAngle(270f, yaw)), 1f, 89f); // partly turned, either way round
        var step = unit.position.value - new Vector3(10, 0, 10);
        Assert.Equal(0.2f, step.Length(), 4);                            // speed × Δt
        Assert.True(step.X < 0f);                                        // still heading away from the goal
        // The step follows the yaw after the turn, not the straight line to the goal.
        Assert.Equal(PointUtil.CalcPointByDegree(new Vector3(10, 0, 10), yaw, 0.2f), unit.position.value);
        Assert.True(unit.hasTargetPosition);
    }

    [Fact]
    public void AGoalCloserThanHalfAUnitIsReachedAndTheUnitThenIdles()
    {
        var unit = _f.Unit(BattleFixture.Melee(), 10, 10);
        // The goal is 0.4 away, under the half unit that counts as arrived. The step of 2 × 0.1 =
        // 0.2 is still taken, so the unit ends at 10.2, short of the goal.
        unit.AddTargetPosition(new Vector3(10.4f, 0, 10));
        unit.isMoving = true;
        unit.isIdle = false;
        var walk = new WalkSystem(_f.contexts) { lastExecuteTime = _f.clock.time };
        _f.clock.Advance(0.1f);
        walk.Execute();
        Assert.Equal(10.2f, unit.position.value.X, 4);
        Assert.False(unit.hasTargetPosition);
        Assert.True(unit.isMoving); // the flags wait for the next decision pass

        _decide.Execute();
        Assert.True(unit.isIdle);
        Assert.False(unit.isMoving);
    }

    [Fact]
    public void OnlyMovingUnitsWalkAndTheStepFollowsTheClock()
    {
        var mover = _f.Unit(BattleFixture.Melee(), 10, 10);
        mover.AddTargetPosition(new Vector3(30, 0, 10));
        mover.isMoving = true;
        var still = _f.Unit(BattleFixture.Melee(), 10, 20);
        // Has a goal but not the moving flag, so WalkSystem must pass it over.
        still.AddTargetPosition(new Vector3(30, 0, 20));
        var walk = new WalkSystem(_f.contexts) { lastExecuteTime = _f.clock.time };
        // Two uneven ticks add up to 1 s, so at speed 2 the mover covers 2 units; the distance
        // depends on the time passed, not on the number of calls.
        _f.clock.Advance(0.25f);
        walk.Execute();
        _f.clock.Advance(0.75f);
        walk.Execute();
        Assert.Equal(12f, mover.position.value.X, 4);
        Assert.Equal(10f, still.position.value.X);
        Assert.Equal(_f.clock.time, walk.lastExecuteTime);
    }

    [Fact]
    public void TwoUnitsWalkingAtEachOtherPassThrough()
    {
        var a = _f.Unit(BattleFixture.Melee(), 10, 10);
        var b = _f.Unit(BattleFixture.Melee(), 14, 10, faction: 1);
        a.AddTargetPosition(new Vector3(20, 0, 10));
        b.AddTargetPosition(new Vector3(4, 0, 10));
        a.isMoving = b.isMoving = true;
        var walk = new WalkSystem(_f.contexts) { lastExecuteTime = _f.clock.time };
        // Twenty steps of 0.1 s at speed 2 carry each unit 4 units, the whole gap between them, so
        // they swap places unless something blocks them.
        for (var i = 0; i < 20; i++)
        {
            _f.clock.Advance(0.1f);
            walk.Execute();
        }
        Assert.True(a.position.value.X > b.position.value.X);
    }
}
