using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Puts new units on the field once per tick. In the drama it keeps both sides supplied with single
/// random units, one per side per spawn interval, up to a cap per side. In a battle it sends
/// reinforcement waves: once enough units of a side have died, the side's whole deployment is queued
/// again and enters one group per side per tick, until the side has used all its waves.
/// </summary>
/// <remarks>
/// The spawning state is the game's (<see cref="BattleServices.spawning"/>): <see cref="SpawnTimers.ResetTimes"/>
/// starts it afresh for each battle (the game controller calls it on its own contexts; <see cref="ResetTimes()"/> and
/// <see cref="ResetRainforcements()"/> keep the design's names on the calling thread's game, for the tests). It is
/// only touched on the worker thread (the battle request is queued there too).
/// </remarks>
public sealed class SpawnTroopSystem : ReactiveSystem<InputEntity>
{
    readonly Contexts _contexts;
    readonly GameContext _game;
    readonly ConfigService _configService;
    readonly GameConfig _gameConfig;
    readonly BattleServices _battle;
    readonly SpawnTimers _timers;

    public SpawnTroopSystem(Contexts contexts) : base(contexts.input)
    {
        _contexts = contexts;
        _battle = contexts.battle;
        _timers = _battle.spawning;
        _game = contexts.game;
        _configService = contexts.meta.configService.instance;
        _gameConfig = _configService.GameConfig;
    }

    protected override Collector<InputEntity> GetTrigger(Context<InputEntity> context) =>
        context.CreateCollector(InputMatcher.Tick);

    protected override bool Filter(InputEntity entity) => true;

    protected override void Execute(List<InputEntity> entities)
    {
        if (!_game.hasBattlefieldState) return;
        switch (_game.battlefieldState.value)
        {
            case BattlefieldStateComponent.States.Battle:
                if (!_game.isLevelOver) SpawnForBattle();
                break;
            case BattlefieldStateComponent.States.Drama:
                SpawnForDrama();
                break;
        }
    }

    /// <summary>Starts the spawning state of the calling thread's game's battle; the armies must be final by now.</summary>
    public static void ResetTimes()
    {
        var battle = Contexts.sharedInstance.battle;
        battle.spawning.ResetTimes(battle.Clock.time, battle.Armies);
    }

    /// <summary>First wave thresholds of the calling thread's game: the share of each side's units that must die first.</summary>
    public static void ResetRainforcements() => Contexts.sharedInstance.battle.spawning.ResetRainforcements(Contexts.sharedInstance.battle.Armies);

    void SpawnForDrama()
    {
        var now = _battle.Clock.time;
        if (!(now - _timers.lastTimeSpawned > _gameConfig.spawnInterval)) return;

        var enemies = _game.GetEntitiesWithFaction(1).Count;
        var players = _game.GetEntitiesWithFaction(0).Count;
        if (players < _gameConfig.dramaMaxUnits && _configService.IsAutoSpawnPlayer) SpawnRandomOnce(0, true);
        if (enemies < _gameConfig.dramaMaxUnits && _configService.IsAutoSpawnEnemy) SpawnRandomOnce(1, true);
        _timers.lastTimeSpawned = now;
    }

    /// <summary>One random unit of the side at its spawn point, spread along z only.</summary>
    public void SpawnRandomOnce(int faction, bool isDrama)
    {
        var type = _configService.GetRandomTroopConf(faction);
        var point = _gameConfig.SpawnPoints[faction];
        var range = _gameConfig.spawnPointsRandomRange;
        var position = new Vector3(point.X, 0f, point.Y + ThreadSafeRandom.Range(-range, range));
        DotsUtils.SpawnTroop(_contexts, type, 0, position, faction, isDrama);
    }

    void SpawnForBattle()
    {
        var armies = _battle.Armies;
        var score = _battle.Score;
        var t = _timers;

        if (t.spawnedWavesPlayer < armies.GetRainforcementWaves(0)
            && score.PlayerDies >= t.diesNumTriggerRainforcements
            && t.playerSpawnQueue.Count == 0)
        {
            Enqueue(t.playerSpawnQueue, armies, 0);
            t.spawnedWavesPlayer += 1;
            t.diesNumTriggerRainforcements += armies.GetNumTroopUnits(0);
        }

        if (t.spawnedWavesEnemy < armies.GetRainforcementWaves(1)
            && score.PlayerKills >= t.enemyDiesNumTriggerRainforcements
            && t.enemySpawnQueue.Count == 0)
        {
            Enqueue(t.enemySpawnQueue, armies, 1);
            t.spawnedWavesEnemy += 1;
            t.enemyDiesNumTriggerRainforcements += armies.GetNumTroopUnits(1);
        }

        DequeueSpawn();
    }

    static void Enqueue(Queue<SpawnGroupVO> queue, IArmyRoster armies, int faction)
    {
        var count = armies.GetTroopSlotCount(faction);
        for (var i = 0; i < count; i++) queue.Enqueue(armies.GetTroopSlot(faction, i));
    }

    // At most one group per side per tick, the player's first.
    void DequeueSpawn()
    {
        if (_timers.playerSpawnQueue.TryDequeue(out var player))
            DotsUtils.SpawnTroopGroup(_contexts, player.TroopConfig, player.Star, player.SlotPos, 0, false);
        if (_timers.enemySpawnQueue.TryDequeue(out var enemy))
            DotsUtils.SpawnTroopGroup(_contexts, enemy.TroopConfig, enemy.Star, enemy.SlotPos, 1, false);
    }
}
