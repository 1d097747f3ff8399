/*
 * Pins down the entity API the game code relies on: fixed component indexes, typed accessors on
 * entities and contexts, listener lists, id and faction lookups, and matchers with their groups.
 * Each test drives a real Contexts object and checks what the call leaves behind, such as which
 * instance an entity holds, how many entities exist or which exception is thrown. The indexes tie
 * the parts together, because the lookup constants, name and type arrays, component pools and
 * matchers are all addressed by them. Entities enter and leave lookups and groups as their
 * components change, so several tests fetch a result first and change entities afterwards.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Entities;
using MergeLegion.UI;

namespace MergeLegion.Tests.Entities;

public class GeneratedApiTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so counts, pools and creation
    /// indexes start afresh here.
    /// </summary>
    readonly Contexts _contexts = new();

    [Fact]
    public void LookupsNumberTheComponentsAlphabetically()
    {
        // Adding or removing a component changes these totals and can shift the indexes checked
        // below, so both have to be updated together.
        Assert.Equal(42, GameComponentsLookup.TotalComponents);
        Assert.Equal(2, InputComponentsLookup.TotalComponents);
        Assert.Equal(7, MetaComponentsLookup.TotalComponents);
        // A component's index is its place in this array. The order is ordinal, by character code,
        // so it does not depend on the machine's culture.
        foreach (var names in new[] { GameComponentsLookup.componentNames, InputComponentsLookup.componentNames, MetaComponentsLookup.componentNames })
            Assert.Equal(names.Order(StringComparer.Ordinal), names);

        Assert.Equal(10, GameComponentsLookup.Dying);
        Assert.Equal(16, GameComponentsLookup.HealthListener);
        Assert.Equal(41, GameComponentsLookup.Walkable);
        Assert.Equal(1, InputComponentsLookup.Tick);
        Assert.Equal(5, MetaComponentsLookup.UIService);
        Assert.Equal("AutoDestroyDeadBody", GameComponentsLookup.componentNames[5]);
        Assert.Equal(typeof(AutoDestroyDeadBody), GameComponentsLookup.componentTypes[5]);
        // The name and type arrays run in parallel. The listener's type ends in Component while
        // its lookup name does not, whereas AutoDestroyDeadBody has the same name in both.
        Assert.Equal(typeof(HealthListenerComponent), GameComponentsLookup.componentTypes[GameComponentsLookup.HealthListener]);
    }

    [Fact]
    public void ContextsAreNamedAndListedInOrder()
    {
        Assert.Equal(["Game", "Input", "Meta"], _contexts.allContexts.Select(c => c.contextInfo.name));
        Assert.Same(_contexts.game, _contexts.allContexts[0]);
        Assert.Equal(GameComponentsLookup.TotalComponents, _contexts.game.totalComponents);
        // Two reads must give one object, which shows the property does not build new contexts on
        // each access.
        Assert.Same(Contexts.sharedInstance, Contexts.sharedInstance);
    }

    [Fact]
    public void DataComponentsAddReplaceAndRemoveThroughThePool()
    {
        var e = _contexts.game.CreateEntity();
        e.AddAttackCaster(10, 2, 1.5f, 0.5f);
        Assert.True(e.hasAttackCaster);
        var first = e.attackCaster;
        Assert.Equal((10f, 2f, 1.5f, 0.5f), (first.HitDamage, first.Range, first.AttackDuration, first.AttackCastDuration));
        // Add demands that the component is absent; a second Add throws instead of overwriting.
        Assert.Throws<EcsException>(() => e.AddAttackCaster(1, 1, 1, 1));

        e.ReplaceAttackCaster(-3, 4, 2, 1);
        // Replace installs another object rather than editing the old one, so a reference kept
        // from before no longer belongs to this entity.
        Assert.NotSame(first, e.attackCaster);
        Assert.Equal(-3, e.attackCaster.HitDamage);

        // The replaced object is the next one handed out for that index.
        var other = _contexts.game.CreateEntity();
        other.AddAttackCaster(7, 7, 7, 7);
        Assert.Same(first, other.attackCaster);
        // The kept reference now shows the other entity's data, 7 where it was 10. Code must not
        // hold a component across a Replace or Remove.
        Assert.Equal(7, first.HitDamage);

        e.RemoveAttackCaster();
        Assert.False(e.hasAttackCaster);
        // Reading an absent component throws rather than returning null, so callers test the has
        // property first.
        Assert.Throws<EcsException>(() => e.attackCaster);
        Assert.Throws<EcsException>(() => e.RemoveAttackCaster());
        // The entity never had a position: Replace on an absent component adds it, which makes it
        // usable without a check.
        e.ReplacePosition(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), e.position.value);
    }

    [Fact]
    public void FlagsShareOneInstanceAndReusePooledOnes()
    {
        var a = _contexts.game.CreateEntity();
        var b = _contexts.game.CreateEntity();
        a.isDying = true;
        b.isDying = true;
        Assert.True(a.isDying);
        // A flag carries no data, so entities can point at one object instead of each having its
        // own.
        Assert.Same(a.GetComponent(GameComponentsLookup.Dying), b.GetComponent(GameComponentsLookup.Dying));

        a.isDying = true; // already set: nothing happens
        a.isDying = false;
        Assert.False(a.isDying);
        a.isDying = false;
        // The first false put one instance into the pool and the second found no flag to remove,
        // so the pool holds one and not two.
        Assert.Single(_contexts.game.componentPools[GameComponentsLookup.Dying]);
        a.isDying = true;
        // Setting the flag again draws from the pool, which leaves it empty.
        Assert.Empty(_contexts.game.componentPools[GameComponentsLookup.Dying]);
        Assert.IsType<DyingComponent>(a.GetComponent(GameComponentsLookup.Dying));
    }

    [Fact]
    public void SettingAUniqueComponentTwiceRaisesTheErrorWithItsHint()
    {
        var input = _contexts.input;
        Assert.False(input.hasTick);
        var entity = input.SetTick(0);
        // Set creates the entity that carries the component and returns it; the context then finds
        // the same entity through tickEntity.
        Assert.Same(entity, input.tickEntity);
        // A stored zero counts as present: hasTick is about the component, not its value.
        Assert.Equal(0u, input.tick.value);

        var error = Assert.Throws<EcsException>(() => input.SetTick(1));
        Assert.Equal("Could not set Tick!\nInput already has an entity with TickComponent!", error.Message);
        // The advice travels in a separate hint property, outside the message.
        Assert.Equal("You should check if the context already has a tickEntity before setting it or use context.ReplaceTick().", error.hint);

        _contexts.meta.SetUIService(new UIService());
        var meta = Assert.Throws<EcsException>(() => _contexts.meta.SetUIService(new UIService()));
        Assert.Equal("Could not set UIService!\nMeta already has an entity with UIServiceComponent!", meta.Message);
        // Only the first letter is lowered when the accessor name is formed, hence
        // uIServiceEntity.
        Assert.Equal("You should check if the context already has a uIServiceEntity before setting it or use context.ReplaceUIService().", meta.hint);
    }

    [Fact]
    public void ReplacingAUniqueComponentCreatesItOnceAndThenReplacesIt()
    {
        var input = _contexts.input;
        var first = input.ReplaceTick(0);
        // Reads 0 and writes 0 + 1 = 1 onto the entity the first call created, so the context
        // still counts one entity.
        var second = input.ReplaceTick(input.tick.value + 1);
        Assert.Same(first, second);
        Assert.Equal(1u, input.tick.value);
        Assert.Equal(1, input.count);

        var config = new TroopConfig();
        input.ReplacePutSample(config, 0, Vector3.Zero);
        Assert.Same(config, input.putSample.TroopConfig);

        input.RemoveTick();
        Assert.False(input.hasTick);
        // The two accessors differ once the component is gone: tickEntity gives null, while tick
        // throws.
        Assert.Null(input.tickEntity);
        Assert.Throws<EcsException>(() => input.tick);
        Assert.Throws<EcsException>(() => input.RemoveTick());

        var service = new ConfigService(new GameConfig());
        _contexts.meta.ReplaceConfigService(service);
        Assert.Same(service, _contexts.meta.configService.instance);
        // The context's shortcut and the carrying entity lead to the same service object.
        Assert.Same(service, _contexts.meta.configServiceEntity!.configService.instance);
    }

    [Fact]
    public void TheLevelOverFlagIsOneEntityAtMost()
    {
        var game = _contexts.game;
        Assert.False(game.isLevelOver);
        // Clearing a flag that was never set must not create an entity.
        game.isLevelOver = false;
        Assert.Equal(0, game.count);

        game.isLevelOver = true;
        game.isLevelOver = true;
        Assert.True(game.isLevelOver);
        Assert.Equal(1, game.count);
        Assert.True(game.levelOverEntity!.isLevelOver);

        game.isLevelOver = false;
        Assert.False(game.isLevelOver);
        Assert.Null(game.levelOverEntity);
        // Clearing the flag removes its entity as well, so the count returns from 1 to 0.
        Assert.Equal(0, game.count);
    }

    [Fact]
    public void ListenersAreAppendedAndRemoved()
    {
        var e = _contexts.game.CreateEntity();
        var log = new List<string>();
        var a = new RecordingListener(log, "a");
        var b = new RecordingListener(log, "b");
        e.AddHealthListener(a);
        e.AddHealthListener(b);
        e.AddHealthListener(a);
        // Listeners keep the order they were added in, and duplicates are allowed. The first Add
        // also creates the component.
        Assert.Equal([a, b, a], e.healthListener.value);

        e.RemoveHealthListener(a, true);
        // One removal takes out only the first match: [a, b, a] becomes [b, a].
        Assert.Equal([b, a], e.healthListener.value);
        e.RemoveHealthListener(b, true);
        e.RemoveHealthListener(a, true);
        // With true as the second argument, removing the last listener removes the component too.
        Assert.False(e.hasHealthListener);

        e.AddDyingListener(a);
        e.RemoveDyingListener(a, false);
        Assert.True(e.hasDyingListener);
        // With false the component stays, holding an empty list.
        Assert.Empty(e.dyingListener.value);
    }

    [Fact]
    public void AnIdThatNoUnitCarriesFindsNothing()
    {
        Assert.Null(_contexts.game.GetEntityWithId(0));
        var unit = _contexts.game.CreateEntity();
        unit.AddId(1);
        Assert.Same(unit, _contexts.game.GetEntityWithId(1));
        Assert.Null(_contexts.game.GetEntityWithId(0));
        unit.Destroy();
        // Destroying the entity also takes it out of the id lookup, so a dead unit cannot be found
        // by its old id.
        Assert.Null(_contexts.game.GetEntityWithId(1));
    }

    [Fact]
    public void ASecondEntityWithATakenIdIsAnError()
    {
        _contexts.game.CreateEntity().AddId(7);
        var error = Assert.Throws<EcsException>(() => _contexts.game.CreateEntity().AddId(7));
        // The error names the index that was violated, which tells it apart from other failures.
        Assert.Contains("\"Id\"", error.Message);
    }

    [Fact]
    public void FactionSetsAreLiveAndAnUnusedFactionIsEmpty()
    {
        var game = _contexts.game;
        // A faction without members gives an empty set, not null, so callers can loop over it
        // directly.
        Assert.Empty(game.GetEntitiesWithFaction(2));
        var player = game.CreateEntity();
        player.AddFaction(0);
        var enemy = game.CreateEntity();
        enemy.AddFaction(1);
        // This set is fetched once and checked again after the changes below, to show that it
        // follows them.
        var players = game.GetEntitiesWithFaction(0);
        Assert.Equal([player], players);
        Assert.Equal([enemy], game.GetEntitiesWithFaction(1));
        Assert.Empty(game.GetEntitiesWithFaction(2));

        enemy.ReplaceFaction(0);
        // Replacing the faction moves the entity between sets: one player plus the converted enemy
        // makes 2.
        Assert.Equal(2, players.Count);
        player.Destroy();
        Assert.Equal([enemy], players);
    }

    [Fact]
    public void MatchersAreCachedAndCombineWithNoneOf()
    {
        Assert.Same(GameMatcher.Health, GameMatcher.Health);
        var living = GameMatcher.AllOf(GameMatcher.Walkable, GameMatcher.AttackCaster)
            .NoneOf(GameMatcher.Healer, GameMatcher.LockedTargetUnit, GameMatcher.Dying);
        // The parts print in index order, whatever order they were passed in.
        Assert.Equal("AllOf(AttackCaster, Walkable).NoneOf(Dying, Healer, LockedTargetUnit)", living.ToString());
        // Matchers compare by content, so lists of indexes and of matchers in a different order
        // are equal.
        Assert.Equal(GameMatcher.AllOf(GameComponentsLookup.Walkable, GameComponentsLookup.AttackCaster), GameMatcher.AllOf(GameMatcher.AttackCaster, GameMatcher.Walkable));
        // Equal matchers lead to one shared group, so building a matcher again does not create
        // another.
        Assert.Same(_contexts.game.GetGroup(GameMatcher.AnyOf(GameMatcher.Moving, GameMatcher.Idle)),
            _contexts.game.GetGroup(GameMatcher.AnyOf(GameComponentsLookup.Idle, GameComponentsLookup.Moving)));

        // The group is taken before the unit exists and picks it up once both required components
        // are there.
        var group = _contexts.game.GetGroup(living);
        var unit = _contexts.game.CreateEntity();
        unit.AddWalkable(1);
        unit.AddAttackCaster(1, 1, 1, 1);
        Assert.Equal([unit], group.GetEntities());
        unit.isDying = true;
        // Gaining one component from the NoneOf list is enough to drop out.
        Assert.Empty(group.GetEntities());
    }

    [Fact]
    public void ResetEmptiesEveryContext()
    {
        _contexts.game.CreateEntity().AddId(1);
        _contexts.input.SetTick(3);
        _contexts.meta.SetIdService(new IdService());
        _contexts.Reset();
        Assert.All(_contexts.allContexts, c => Assert.Equal(0, c.count));
        Assert.Null(_contexts.game.GetEntityWithId(1));
        // Reset clears the id lookup along with the entities and restarts creation numbering at 0.
        Assert.Equal(0, _contexts.game.CreateEntity().creationIndex);
    }
}
