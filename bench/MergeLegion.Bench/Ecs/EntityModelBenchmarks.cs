using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Bench.Ecs;

/// <summary>The entity model on the paths a simulation tick takes: entity churn, replaces, group scans, reactive systems.</summary>
[MemoryDiagnoser]
public class EntityModelBenchmarks
{
    const int GroupSize = 1000;

    sealed class NullPositionListener : IPositionListener
    {
        public int calls;
        public void OnPosition(GameEntity entity, Vector3 value) => calls++;
    }

    Contexts _contexts = null!;
    Contexts _quiet = null!;
    GameEntity _unit = null!;
    GameEntity _watched = null!;
    Group<GameEntity> _healthGroup = null!;
    GameEntity[] _crowd = null!;
    PositionEventSystem _positionEvents = null!;
    float _value;

    [GlobalSetup]
    public void Setup()
    {
        _contexts = new Contexts();
        // Churn measured where no collector keeps destroyed entities for a later event phase.
        _quiet = new Contexts();
        var game = _contexts.game;

        // A unit that no group or collector watches except the context's own indexes.
        _unit = game.CreateEntity();
        _unit.AddWalkable(1);

        // A unit whose Health the event systems collect, as in the game.
        new GameEventSystems(_contexts);
        _watched = game.CreateEntity();
        _watched.AddHealth(100);

        _healthGroup = game.GetGroup(GameMatcher.AllOf(GameMatcher.Health, GameMatcher.Position).NoneOf(GameMatcher.Dying));
        _positionEvents = new PositionEventSystem(_contexts);
        var listener = new NullPositionListener();
        _crowd = new GameEntity[GroupSize];
        for (int i = 0; i < GroupSize; i++)
        {
            var e = game.CreateEntity();
            e.AddHealth(i);
            e.AddPosition(new Vector3(i, 0, i));
            e.AddPositionListener(listener);
            e.AddId((uint)i + 1);
            _crowd[i] = e;
        }
        _positionEvents.Execute();

        // Warm the pools once so the measured runs reuse component and entity objects.
        CreateAndDestroyUnit();
        ReplaceUnwatchedComponent();
        ReplaceCollectedComponent();
    }

    [Benchmark(Description = "create + 4 components + destroy")]
    public void CreateAndDestroyUnit()
    {
        var e = _quiet.game.CreateEntity();
        e.AddFaction(1);
        e.AddHealth(10);
        e.AddPosition(Vector3.One);
        e.isIdle = true;
        e.Destroy();
    }

    [Benchmark(Description = "replace (unwatched)")]
    public void ReplaceUnwatchedComponent() => _unit.ReplaceWalkable(_value += 1);

    [Benchmark(Description = "replace (collected by events)")]
    public void ReplaceCollectedComponent() => _watched.ReplaceHealth(_value += 1);

    [Benchmark(Description = "iterate group of 1000")]
    public float IterateGroup()
    {
        var sum = 0f;
        foreach (var e in _healthGroup.GetEntities()) sum += e.health.value;
        return sum;
    }

    [Benchmark(Description = "1000 lookups by id")]
    public int LookUpByIds()
    {
        var found = 0;
        for (uint id = 1; id <= GroupSize; id++)
            if (_contexts.game.GetEntityWithId(id) != null) found++;
        return found;
    }

    [Benchmark(Description = "1000 replaces + reactive execute")]
    public void ReactiveSystemOverReplacements()
    {
        var crowd = _crowd;
        for (int i = 0; i < crowd.Length; i++) crowd[i].ReplacePosition(new Vector3(i, 0, _value));
        _value += 1;
        _positionEvents.Execute();
    }
}
