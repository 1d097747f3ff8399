/*
 * Checks how component changes on a unit turn into listener calls. Changes made during a tick are
 * gathered, and nothing reaches a listener until Execute runs the seven event systems in their
 * fixed order. Most tests follow one pattern: create a unit, register a recording listener, run
 * Execute to flush the starting state, clear the log, change something and run Execute again. The
 * log then holds exactly the calls caused by that change.
 */
using System.Numerics;
using MergeLegion.Entities;

namespace MergeLegion.Tests.Entities;

public class GameEventSystemsTests
{
    readonly Contexts _contexts = new();
    readonly GameEventSystems _events;
    readonly List<string> _log = new();

    public GameEventSystemsTests()
    {
        // Built before any unit is created, so the systems are already in place when components
        // are added.
        _events = new GameEventSystems(_contexts);
    }

    /// <summary>
    /// Four of the seven observed components are set here: health, position, rotation and idle.
    /// Their additions count as changes, so the first Execute reports them.
    /// </summary>
    GameEntity Unit()
    {
        var e = _contexts.game.CreateEntity();
        e.AddHealth(100);
        e.AddPosition(new Vector3(1, 0, 2));
        e.AddRotation(Quaternion.Identity);
        e.isIdle = true;
        return e;
    }

    [Fact]
    public void TheSevenSystemsRunInComponentOrder()
    {
        // The order is alphabetical by component and decides the order of calls within a phase. It
        // is why a killed unit's listener hears of dying before the health of 0.
        Assert.Equal(
        [
            typeof(AttackingEventSystem), typeof(DyingEventSystem), typeof(HealthEventSystem), typeof(IdleEventSystem),
            typeof(MovingEventSystem), typeof(PositionEventSystem), typeof(RotationEventSystem),
        ], _events.systems.Select(s => s.GetType()));
    }

    [Fact]
    public void AUnitHearsItsStartingStateOnceInTheFirstEventPhase()
    {
        var unit = Unit();
        // The listener registers after the components were added and still hears them, because
        // listeners are looked up when Execute runs.
        new RecordingListener(_log).RegisterOn(unit);
        _events.Execute();
        Assert.Equal(["OnHealth 100", "OnIdle", "OnPosition 1 0 2", "OnRotation 1"], _log);
        _log.Clear();
        _events.Execute();
        Assert.Empty(_log);
    }

    [Fact]
    public void AUnitKilledInATickHearsDyingBeforeHealthAndNothingOfIdleOrMoving()
    {
        var unit = Unit();
        new RecordingListener(_log).RegisterOn(unit);
        _events.Execute();
        _log.Clear();

        // During the tick it starts walking, then is killed.
        unit.isIdle = false;
        unit.isMoving = true;
        unit.ReplaceAttacking(3.5f, AttackingComponent.AttackPhraseDefines.Casting);
        // These steps repeat by hand what a death does to a unit. Idle, moving and attacking are
        // all cleared before Execute, so their earlier changes lead to no call.
        unit.isIdle = false;
        unit.isMoving = false;
        unit.RemoveAttacking();
        unit.isDying = true;
        unit.isDestroyed = true;
        unit.ReplaceHealth(0);
        _events.Execute();

        Assert.Equal(["OnDying", "OnHealth 0"], _log);
    }

    /// <summary>
    /// The unit starts idle. Setting true again is no change, so it gives 0 calls; false then true
    /// gives 1; ending on false gives 0; going idle twice still gives 1, since changes are merged
    /// per phase.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 0)]
    [InlineData(new[] { false, true }, 1)]
    [InlineData(new[] { false, true, false }, 0)]
    [InlineData(new[] { false, true, false, true }, 1)]
    public void IdleSwitchesBetweenTwoEventPhasesYieldAtMostOneCall(bool[] switches, int calls)
    {
        var unit = Unit();
        new RecordingListener(_log).RegisterOn(unit);
        _events.Execute();
        _log.Clear();
        foreach (var value in switches) unit.isIdle = value;
        _events.Execute();
        Assert.Equal(calls, _log.Count(l => l == "OnIdle"));
    }

    [Fact]
    public void ReplacingHealthWithTheSameValueStillCalls()
    {
        var unit = Unit();
        new RecordingListener(_log).RegisterOn(unit);
        _events.Execute();
        _log.Clear();
        // A replace counts as a change even when the value is equal, unlike setting a flag that is
        // already set. Two replaces in one phase still make one call.
        unit.ReplaceHealth(100);
        unit.ReplaceHealth(100);
        _events.Execute();
        Assert.Equal(["OnHealth 100"], _log);
    }

    [Fact]
    public void ListenersHearTheValueAtDeliveryInListOrder()
    {
        var unit = Unit();
        new RecordingListener(_log, "a").RegisterOn(unit);
        unit.AddHealthListener(new RecordingListener(_log, "b"));
        _events.Execute();
        _log.Clear();
        unit.ReplaceHealth(50);
        unit.ReplaceHealth(20);
        _events.Execute();
        // The value is read at delivery, so the intermediate 50 is never heard.
        Assert.Equal(["a OnHealth 20", "b OnHealth 20"], _log);
    }

    [Fact]
    public void AListenerMayChangeTheListenersWhileBeingCalled()
    {
        var unit = Unit();
        var late = new RecordingListener(_log, "late");
        var first = new RecordingListener(_log, "first");
        first.onHealth = e =>
        {
            // Removing the last listener with true also drops the listener component, and the next
            // line adds it anew. The late listener is silent in this phase, so the running
            // delivery keeps to the listeners it started with.
            e.RemoveHealthListener(first, true);
            e.AddHealthListener(late);
        };
        unit.AddHealthListener(first);
        _events.Execute();
        Assert.Equal(["first OnHealth 100"], _log);
        Assert.Equal([late], unit.healthListener.value);

        _log.Clear();
        unit.ReplaceHealth(1);
        _events.Execute();
        Assert.Equal(["late OnHealth 1"], _log);
    }

    [Fact]
    public void AnEntityDestroyedBeforeTheEventPhaseIsToldNothing()
    {
        var unit = Unit();
        new RecordingListener(_log).RegisterOn(unit);
        unit.Destroy();
        // Creating a unit straight after the destruction gives the context a chance to reuse the
        // entity object. It must not do so while changes of the old one are pending.
        var next = Unit();
        _events.Execute();
        Assert.Empty(_log);
        Assert.NotSame(unit, next);
    }

    [Fact]
    public void RemovalsAndClearedFlagsAreNoEvents()
    {
        var unit = Unit();
        unit.isMoving = true;
        new RecordingListener(_log).RegisterOn(unit);
        _events.Execute();
        _log.Clear();
        unit.isMoving = false;
        unit.RemovePosition();
        _events.Execute();
        Assert.Empty(_log);
    }

    [Fact]
    public void AttackingCarriesItsTimestampAndPhase()
    {
        var unit = Unit();
        new RecordingListener(_log).RegisterOn(unit);
        unit.AddAttacking(2, AttackingComponent.AttackPhraseDefines.Begin);
        _events.Execute();
        // Only the first entry is compared, since the starting state is reported in the same
        // phase. Attacking comes first because its system runs first.
        Assert.Equal("OnAttacking 2 Begin", _log[0]);
    }
}
