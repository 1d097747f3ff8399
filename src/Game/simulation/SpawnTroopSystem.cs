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
/// The spawning state is process-wide: <see cref="ResetTimes"/> starts it afresh for each battle. It is
/// only touched on the worker thread (the battle request is queued there too).
/// </remarks>
public sealed class SpawnTroopSystem : ReactiveSystem<InputEntity>
{
    /// <summary>Time of the last drama spawn pass; far in the past, so the first pass spawns at once.</summary>
    public static float lastTimeSpawned = -9999f;

    /// <summary>Player deaths at which the next player wave is sent.</summary>
    public static int diesNumTriggerRainforcements;

    /// <summary>Enemy deaths (player kills) at which the next enemy wave is sent.</summary>
    public static int enemyDiesNumTriggerRainforcements;

    public static int spawnedWavesPlayer;
    public static int spawnedWavesEnemy;

    /// <summary>Player groups still to enter, oldest first.</summary>
    public static Queue<SpawnGroupVO> playerSpawnQueue = new();

    /// <summary>Enemy groups still to enter, oldest first.</summary>
    public static Queue<SpawnGroupVO> enemySpawnQueue = new();

    readonly Contexts _contexts;
    readonly GameContext _game;
    readonly ConfigService _configService;
    readonly GameConfig _gameConfig;

    public SpawnTroopSystem(Contexts contexts) : base(contexts.input)
    {
        _contexts = contexts;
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

    /// <summary>Starts the spawning state of a new battle; the armies must be final by now.</summary>
    public static void ResetTimes()
    {
        lastTimeSpawned = BattleServices.Clock.time;
        spawnedWavesPlayer = 0;
        spawnedWavesEnemy = 0;
        playerSpawnQueue = new Queue<SpawnGroupVO>();
        enemySpawnQueue = new Queue<SpawnGroupVO>();
        ResetRainforcements();
    }

    /// <summary>First wave thresholds: the share of each side's units that must die first, rounded (halves to even).</summary>
    public static void ResetRainforcements()
    {
        var armies = BattleServices.Armies;
        diesNumTriggerRainforcements = Threshold(armies, 0);
        enemyDiesNumTriggerRainforcements = Threshold(armies, 1);
    }

    static int Threshold(IArmyRoster armies, int faction) =>
        (int)MathF.Round(armies.GetRainforcementsDamagePercent(faction) * armies.GetNumTroopUnits(faction));

    void SpawnForDrama()
    {
        var now = BattleServices.Clock.time;
        if (!(now - lastTimeSpawned > _gameConfig.spawnInterval)) return;

        var enemies = _game.GetEntitiesWithFaction(1).Count;
        var players = _game.GetEntitiesWithFaction(0).Count;
        if (players < _gameConfig.dramaMaxUnits && _configService.IsAutoSpawnPlayer) SpawnRandomOnce(0, true);
        if (enemies < _gameConfig.dramaMaxUnits && _configService.IsAutoSpawnEnemy) SpawnRandomOnce(1, true);
        lastTimeSpawned = now;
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
        var armies = BattleServices.Armies;
        var score = BattleServices.Score;

        if (spawnedWavesPlayer < armies.GetRainforcementWaves(0)
            && score.PlayerDies >= diesNumTriggerRainforcements
            && playerSpawnQueue.Count == 0)
        {
            Enqueue(playerSpawnQueue, armies, 0);
            spawnedWavesPlayer += 1;
            diesNumTriggerRainforcements += armies.GetNumTroopUnits(0);
        }

        if (spawnedWavesEnemy < armies.GetRainforcementWaves(1)
            && score.PlayerKills >= enemyDiesNumTriggerRainforcements
            && enemySpawnQueue.Count == 0)
        {
            Enqueue(enemySpawnQueue, armies, 1);
            spawnedWavesEnemy += 1;
            enemyDiesNumTriggerRainforcements += armies.GetNumTroopUnits(1);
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
        if (playerSpawnQueue.TryDequeue(out var player))
            DotsUtils.SpawnTroopGroup(_contexts, player.TroopConfig, player.Star, player.SlotPos, 0, false);
        if (enemySpawnQueue.TryDequeue(out var enemy))
            DotsUtils.SpawnTroopGroup(_contexts, enemy.TroopConfig, enemy.Star, enemy.SlotPos, 1, false);
    }
}
