using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Entities;
using MergeLegion.Simulation;

namespace MergeLegion.Bench.Simulation;

/// <summary>
/// One tick of the battle simulation alone: synchronous, a fixed 1/60 s step, no window and no views.
/// The armies are the game's own troop types, deployed as in a battle and already fighting when the
/// measurement starts (melee in contact, projectiles in flight, healers at work). Health is raised so
/// that nobody dies while BenchmarkDotNet repeats the tick, which keeps every measured tick alike.
/// </summary>
[MemoryDiagnoser]
public class BattleTickBenchmarks
{
    /// <summary>Units per side; 0 is the designed maximum: 36 full deployment slots a side.</summary>
    [Params(0, 1000, 2000)]
    public int UnitsPerSide;

    const float Step = 1f / 60f;
    // 100 s of battle: the armies meet and settle into the fight, and every pool reaches its high-water mark.
    const int WarmupTicks = 6000;

    BattleWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new BattleWorld(ContentLoader.LoadGameConfig(ContentLoader.DefaultDirectory));
        if (UnitsPerSide == 0) _world.DeployDesignedMaximum();
        else _world.DeployBlocks(UnitsPerSide);
        for (var i = 0; i < WarmupTicks; i++) _world.Tick(Step);
    }

    [Benchmark(Description = "battle tick")]
    public void Tick() => _world.Tick(Step);

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// {UnitsPerSide}: {_world.Describe()}");
}

/// <summary>A battle with everything the simulation needs outside the entity model stubbed by plain values.</summary>
public sealed class BattleWorld
{
    readonly Contexts _contexts = new();
    readonly GameConfig _config;
    readonly ManualClock _clock = new(0f);
    readonly Systems _systems = new();
    readonly Roster _roster;

    public BattleWorld(GameConfig config)
    {
        _config = config;
        _roster = new Roster(config);
        var battle = _contexts.battle;
        battle.Clock = _clock;
        battle.Score = new ScoreBoard(_clock);
        battle.Scene = new SilentScene();
        battle.Armies = _roster;

        _contexts.meta.SetIdService(new IdService());
        _contexts.meta.SetConfigService(new ConfigService(config));
        _contexts.game.ReplaceBattlefieldState(BattlefieldStateComponent.States.Battle);
        _contexts.input.ReplaceTick(0);

        // The battle's systems in the game's order; views are not made, listeners not registered.
        _systems.Add(new SpawnTroopSystem(_contexts))
            .Add(new QuadTreeIndexSystem(_contexts))
            .Add(new CdSystem(_contexts))
            .Add(new BackSwingSystem(_contexts))
            .Add(new FindTargetUnitSystem(_contexts))
            .Add(new FindTargetToHealSystem(_contexts))
            .Add(new TroopDecideSystem(_contexts))
            .Add(new WalkSystem(_contexts))
            .Add(new AttackSystem(_contexts))
            .Add(new HitSystem(_contexts))
            .Add(new ProjectileSystem(_contexts))
            .Add(new GameEventSystems(_contexts))
            .Add(new LevelOverCheckerSystem(_contexts))
            .Add(new DestroySystem(_contexts));
        battle.spawning.ResetTimes(_clock.time, _roster);
    }

    /// <summary>36 slots a side, troop types cycling in pairs as the level service lays enemies out.</summary>
    public void DeployDesignedMaximum()
    {
        for (var k = 0; k < ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP; k++)
        {
            var side = k % 2 == 1 ? -1 : 1;
            var lateral = side * (MathF.Floor(k % 49 * 0.5f) + 0.5f);
            var type = k / 2 % 7;
            var player = _config.SpawnPoints[0];
            var enemy = _config.SpawnPoints[1];
            // The player's grid: rows behind one another along -x, columns along z.
            DotsUtils.SpawnTroopGroup(_contexts, _config.TroopsA[type], 0,
                new Vector3(player.X - k % 4 * ConfigService.DEPLOY_SLOT_H_ROW, 0, player.Y + lateral * ConfigService.DEPLOY_SLOT_W_COL), 0, false);
            DotsUtils.SpawnTroopGroup(_contexts, _config.TroopsB[type], 0,
                new Vector3(enemy.X, 0, enemy.Y + lateral * ConfigService.DEPLOY_SLOT_W_COL), 1, false);
        }
    }

    /// <summary>Two blocks of <paramref name="unitsPerSide"/> single units each, every troop type in turn.</summary>
    public void DeployBlocks(int unitsPerSide)
    {
        const int depth = 25; // units one behind the other along x
        for (var i = 0; i < unitsPerSide; i++)
        {
            var row = i % depth;
            var col = i / depth;
            var z = 150f + (col - unitsPerSide / depth / 2f) * 1.5f;
            DotsUtils.SpawnTroop(_contexts, _config.TroopsA[i % 7], 0, new Vector3(140f - row * 1.5f, 0, z), 0, false);
            DotsUtils.SpawnTroop(_contexts, _config.TroopsB[i % 7], 0, new Vector3(160f + row * 1.5f, 0, z), 1, false);
        }
    }

    public void Tick(float step)
    {
        _clock.Advance(step);
        var input = _contexts.input;
        input.ReplaceTick(input.tick.value + 1);
        _systems.Execute();
        _systems.Cleanup();
        _contexts.battle.goals.Update();
    }

    public string Describe()
    {
        var game = _contexts.game;
        return $"units {game.GetEntitiesWithFaction(0).Count} + {game.GetEntitiesWithFaction(1).Count}, "
            + $"projectiles {game.GetGroup(GameMatcher.Projectile).count}, "
            + $"attacking {game.GetGroup(GameMatcher.Attacking).count}, moving {game.GetGroup(GameMatcher.Moving).count}";
    }

    // Nobody dies during the measurement: the same fight every tick.
    sealed class Roster(GameConfig config) : IArmyRoster
    {
        const float HEALTH_FACTOR = 10000f;

        public bool TryGetUpgradedTroop(int faction, int troopIndex, out float health, out float hitDamage)
        {
            var troop = (faction == 0 ? config.TroopsA : config.TroopsB)[troopIndex];
            health = troop.health * HEALTH_FACTOR;
            hitDamage = troop.hitDamage;
            return true;
        }

        public int GetTroopSlotCount(int faction) => 0;
        public SpawnGroupVO GetTroopSlot(int faction, int index) => throw new ArgumentOutOfRangeException(nameof(index));
        public int GetNumTroopUnits(int faction) => 0;
        public int GetRainforcementWaves(int faction) => 0;
        public float GetRainforcementsDamagePercent(int faction) => 0.8f;
    }

    sealed class ScoreBoard(ManualClock clock) : IBattleScoreBoard
    {
        public int PlayerDies { get; set; }
        public int PlayerKills { get; set; }
        public float LastDeadTime { get; private set; }
        public byte PlayerConsentDrawgame { get; set; }
        public void FireStatIn(Vector3 pos) => LastDeadTime = clock.time;
    }

    sealed class SilentScene : IBattleSceneLink
    {
        public void PlaySound(string name, Vector3 position, float volume) { }
        public void ProjectileLaunched(string prefab, Vector3 position) { }
        public void ProjectileLanded(string prefab, Vector3 position, bool exploded) { }
        public void UnitDied(Vector3 position) { }
        public void ShowStalemateUI() { }
        public void LevelOver(bool isWin) { }
    }
}
