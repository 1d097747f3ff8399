/*
 * Checks when units enter a battle: as reinforcement waves set off by deaths, or one by one at
 * intervals in the drama state. A test fills the army with Deploy, sets waves and percent, and
 * only then calls ResetTimes, which works out the first death thresholds from them. Each Tick then
 * compares the score with the threshold, queues a wave when it is reached and lets one group per
 * side leave the queue. The nested class reuses the outer one's fixture and Tick with another
 * battlefield state.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Entities;
using MergeLegion.Simulation;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Simulation;

public class SpawnTroopSystemTests
{
    readonly BattleFixture _f;
    readonly SpawnTroopSystem _spawn;

    public SpawnTroopSystemTests() : this(States.Battle) { }

    /// <summary>
    /// Kept private because xUnit accepts just one public constructor on a test class. The nested
    /// class can still call it to start in another state.
    /// </summary>
    SpawnTroopSystemTests(States state)
    {
        _f = new BattleFixture(state);
        _spawn = new SpawnTroopSystem(_f.contexts);
    }

    void Tick() => _f.Tick(_spawn);

    int Units(int faction) => _f.game.GetEntitiesWithFaction(faction).Count;

    /// <summary>
    /// One slot becomes one group, placed at X = 20 for faction 0 and 120 for faction 1, with 2
    /// units of Z between slots. A group holds several units when the config has more than one
    /// column.
    /// </summary>
    void Deploy(int faction, int slots, TroopConfig? config = null)
    {
        config ??= BattleFixture.Melee();
        for (var i = 0; i < slots; i++)
            _f.armies.slots[faction].Add(new SpawnGroupVO(config, 0, new Vector3(20 + faction * 100, 0, 10 + i * 2)));
    }

    /// <summary>
    /// The first threshold is 10 · 0.8 = 8, and each wave sent adds the army's 10 units to it. The
    /// count runs on to 40 to show that the three waves are the limit, since a fourth would come at
    /// 38.
    /// </summary>
    [Fact]
    public void TenUnitsAtEightyPercentSendWavesAfterThe8th18thAnd28thDeath()
    {
        Deploy(0, 10);
        _f.armies.waves[0] = 3;
        SpawnTroopSystem.ResetTimes();
        Assert.Equal(8, _f.spawning.diesNumTriggerRainforcements);

        var sentAt = new List<int>();
        for (var dies = 0; dies <= 40; dies++)
        {
            _f.score.PlayerDies = dies;
            var before = _f.spawning.spawnedWavesPlayer;
            Tick();
            if (_f.spawning.spawnedWavesPlayer > before) sentAt.Add(dies);
            while (_f.spawning.playerSpawnQueue.Count > 0) Tick(); // let the wave enter
        }

        Assert.Equal([8, 18, 28], sentAt);
        Assert.Equal(30, Units(0));
    }

    [Theory]
    [InlineData(5, 0.5f, 2)]  // 2.5: halves go to the even neighbour
    [InlineData(3, 0.5f, 2)]  // 1.5
    [InlineData(10, 0.8f, 8)]
    [InlineData(7, 0.3f, 2)]  // 2.1
    [InlineData(7, 0.9f, 6)]  // 6.3
    public void FirstThresholdsAreTheRoundedShareOfEachArmy(int units, float percent, int expected)
    {
        Deploy(0, units);
        Deploy(1, units);
        _f.armies.percent[0] = _f.armies.percent[1] = percent;
        SpawnTroopSystem.ResetTimes();
        Assert.Equal(expected, _f.spawning.diesNumTriggerRainforcements);
        Assert.Equal(expected, _f.spawning.enemyDiesNumTriggerRainforcements);
    }

    [Fact]
    public void NoWavesMeansNoReinforcementsWhateverTheDeaths()
    {
        Deploy(0, 4);
        SpawnTroopSystem.ResetTimes();
        _f.score.PlayerDies = 1000;
        Tick();
        Assert.Equal(0, Units(0));
        Assert.Equal(0, _f.spawning.spawnedWavesPlayer);
    }

    /// <summary>
    /// With nobody deployed the threshold is 0, and 0 deaths already reach it. The wave is counted
    /// as sent although it puts no group in the queue.
    /// </summary>
    [Fact]
    public void AZeroThresholdSendsAWaveInTheFirstTickAndAnEmptyDeploymentUsesItUp()
    {
        _f.armies.waves[0] = 1;
        SpawnTroopSystem.ResetTimes();
        Assert.Equal(0, _f.spawning.diesNumTriggerRainforcements);
        Tick();
        Assert.Equal(1, _f.spawning.spawnedWavesPlayer);
        Assert.Equal(0, Units(0));
    }

    /// <summary>
    /// Five slots of two units make 10 units per side, and the threshold is taken from the units,
    /// not the slots. The trigger tick already brings in the first pair, so the queue is empty
    /// after five ticks and the sixth adds nothing.
    /// </summary>
    [Fact]
    public void AWaveEntersOneGroupPerTickFromTheTickOfItsTriggerPlayerFirst()
    {
        var pair = BattleFixture.Melee();
        pair.DeployCols = 2;
        Deploy(0, 5, pair);
        Deploy(1, 5, pair);
        _f.armies.waves[0] = _f.armies.waves[1] = 1;
        _f.armies.percent[0] = _f.armies.percent[1] = 0.5f; // half of 10 units: 5
        SpawnTroopSystem.ResetTimes();
        Assert.Equal(5, _f.spawning.enemyDiesNumTriggerRainforcements);

        _f.score.PlayerDies = 5;
        // The enemy's losses are the player's kills, so this value sets off the enemy's wave.
        _f.score.PlayerKills = 5;
        var counts = new List<(int, int)>();
        for (var i = 0; i < 6; i++)
        {
            Tick();
            counts.Add((Units(0), Units(1)));
        }
        Assert.Equal([(2, 2), (4, 4), (6, 6), (8, 8), (10, 10), (10, 10)], counts);

        // Within a tick the player's group is made first.
        var ids = _f.game.GetGroup(GameMatcher.Id).GetEntities().OrderBy(e => e.id.value).Select(e => e.faction.value).Take(4);
        Assert.Equal([0, 0, 1, 1], ids);
        // Reinforcements stand on their slots with their types and stars.
        Assert.Contains(_f.game.GetEntitiesWithFaction(1), e => e.position.value.X == 120f && Math.Abs(e.position.value.Z - 9.5f) < 1e-4f);
    }

    /// <summary>
    /// The threshold is checked before a group leaves the queue. In the third tick the queue still
    /// holds one group at the time of the check, so the second wave has to wait for the fourth,
    /// although its 3 deaths were there since the second.
    /// </summary>
    [Fact]
    public void ANextThresholdWaitsUntilTheQueuedWaveHasEntered()
    {
        Deploy(0, 3);
        _f.armies.waves[0] = 2;
        _f.armies.percent[0] = 0f;
        SpawnTroopSystem.ResetTimes();
        Tick();                        // wave 1 queued, first group in; the next threshold is 3
        _f.score.PlayerDies = 3;
        Tick();
        Assert.Equal(1, _f.spawning.spawnedWavesPlayer);
        Tick();                        // the last group of wave 1 leaves the queue
        Assert.Equal(1, _f.spawning.spawnedWavesPlayer);
        Tick();                        // first check with an empty queue
        Assert.Equal(2, _f.spawning.spawnedWavesPlayer);
    }

    /// <summary>
    /// The first tick queues three groups and lets one in. Once the level is over the other two
    /// stay in the queue.
    /// </summary>
    [Fact]
    public void ADecidedLevelStopsWavesAndTheirEntry()
    {
        Deploy(0, 3);
        _f.armies.waves[0] = 1;
        _f.armies.percent[0] = 0f;
        SpawnTroopSystem.ResetTimes();
        Tick();
        _f.game.isLevelOver = true;
        Tick();
        Tick();
        Assert.Equal(1, Units(0));
        Assert.Equal(2, _f.spawning.playerSpawnQueue.Count);
    }

    /// <summary>
    /// With percent at 0 the wave would go out in the first battle tick, so only the state can be
    /// what holds it back.
    /// </summary>
    [Theory]
    [InlineData(States.Prepare)]
    [InlineData(States.Deploy)]
    public void BetweenBattlesNothingIsSpawned(States state)
    {
        Deploy(0, 3);
        _f.armies.waves[0] = 1;
        _f.armies.percent[0] = 0f;
        SpawnTroopSystem.ResetTimes();
        _f.game.ReplaceBattlefieldState(state);
        Tick();
        Assert.Equal(0, Units(0));
        Assert.Equal(0, _f.spawning.spawnedWavesPlayer);
    }

    public class Drama
    {
        readonly SpawnTroopSystemTests _t = new(States.Drama);
        BattleFixture F => _t._f;

        /// <summary>
        /// Troop lists and spawn points are filled for side 0 first and then side 1, since a
        /// faction's number is the index of its spawn point. The last spawn time lies far in the
        /// past, so the first tick spawns at once.
        /// </summary>
        public Drama()
        {
            F.gameConfig.TroopsA.Add(BattleFixture.Melee());
            F.gameConfig.TroopsB.Add(BattleFixture.Archer());
            F.gameConfig.SpawnPoints.Add(new Vector2(100, 150));
            F.gameConfig.SpawnPoints.Add(new Vector2(200, 150));
            F.gameConfig.spawnInterval = 2f;
            F.gameConfig.spawnPointsRandomRange = 20f;
            F.contexts.meta.configService.instance.AnalyConfig();
            F.spawning.lastTimeSpawned = -9999f;
        }

        [Fact]
        public void EachSideGetsOneRandomUnitPerIntervalAtItsSpawnPoint()
        {
            var counts = new List<(int, int)>();
            for (var i = 0; i < 5; i++)
            {
                _t.Tick();
                counts.Add((_t.Units(0), _t.Units(1)));
                F.clock.Advance(1f);
            }
            // At once, then only after more than 2 s: at +3 s (2 s exactly is not enough).
            Assert.Equal([(1, 1), (1, 1), (1, 1), (2, 2), (2, 2)], counts);

            // Only Z is random, within 20 of the spawn point, while X is exact. Each troop list
            // holds one config, so the random choice can be checked by reference.
            foreach (var e in F.game.GetGroup(GameMatcher.Id).GetEntities())
            {
                var p = e.position.value;
                var point = F.gameConfig.SpawnPoints[e.faction.value];
                Assert.Equal(point.X, p.X);
                Assert.Equal(0f, p.Y);
                Assert.InRange(p.Z, point.Y - 20f, point.Y + 20f);
                Assert.Equal(0, e.combineStar.Star);
                Assert.True(e.isAutoDestroyDeadBody);
                Assert.Same(e.faction.value == 0 ? F.gameConfig.TroopsA[0] : F.gameConfig.TroopsB[0], e.configSo.value);
            }
        }

        [Fact]
        public void WithAutoSpawnOffNothingComesButTheTimerRuns()
        {
            var config = F.contexts.meta.configService.instance;
            config.IsAutoSpawnPlayer = false;
            config.IsAutoSpawnEnemy = false;
            _t.Tick();
            Assert.Equal((0, 0), (_t.Units(0), _t.Units(1)));
            Assert.Equal(F.clock.time, F.spawning.lastTimeSpawned);
        }

        /// <summary>
        /// The cap counts each side on its own: the player already has 2 units and gets none, while
        /// the enemy still gets its first.
        /// </summary>
        [Fact]
        public void ASideAtItsCapGetsNothing()
        {
            F.gameConfig.dramaMaxUnits = 2;
            F.Unit(BattleFixture.Melee(), 100, 150);
            F.Unit(BattleFixture.Melee(), 100, 150);
            _t.Tick();
            Assert.Equal((2, 1), (_t.Units(0), _t.Units(1)));
        }
    }
}
