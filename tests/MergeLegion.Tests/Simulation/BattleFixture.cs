/*
 * Builds the world, troop configs and recording services that battle tests run on. The constructor
 * binds the world and connects the services; a test then places troops with Unit and either ticks
 * BattleSystems or rebuilds the index and executes single systems. Results are read from the
 * entities, Hits and the recorded lists. One ManualClock is shared by the battle and the score
 * board, and Tick does not move it, so the test has to step time itself.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

/// <summary>
/// A small battlefield for one test: a game world of its own, bound to the test's thread, with a hand-stepped
/// clock, a score board, a scene link and an army roster that record what the systems do. Units are placed by
/// hand.
/// </summary>
public sealed class BattleFixture
{
    /// <summary>
    /// EngineState.Current is read while the fixture is being constructed, so the engine state a
    /// test wants must be in place before that.
    /// </summary>
    public readonly GameWorld world = new(EngineState.Current);
    public readonly Contexts contexts;
    /// <summary>
    /// Starting at 10 rather than 0 leaves room to backdate an attack, for example to 9.5, without
    /// a negative timestamp.
    /// </summary>
    public readonly ManualClock clock = new(10f);
    public readonly ScoreBoard score = new();
    public readonly SceneLink scene = new();
    public readonly Roster armies = new();
    public readonly GameConfig gameConfig = new();

    public GameContext game => contexts.game;

    /// <summary>The battle's connections and its state between ticks.</summary>
    public BattleServices battle => contexts.battle;

    /// <summary>The spawn timers of the battle.</summary>
    public SpawnTimers spawning => contexts.battle.spawning;

    public BattleFixture(BattlefieldStateComponent.States state = BattlefieldStateComponent.States.Battle)
    {
        world.Bind();
        contexts = world.contexts;
        // The services are connected before any unit is spawned, so systems and spawning find them
        // from the first call.
        battle.Clock = clock;
        battle.Score = score;
        battle.Scene = scene;
        battle.Armies = armies;
        score.clock = clock;
        contexts.meta.SetIdService(new IdService());
        contexts.meta.SetConfigService(new ConfigService(gameConfig));
        game.ReplaceBattlefieldState(state);
    }

    /// <summary>
    /// All three troop kinds share a cast of 0.5, a duration of 1 and a cooldown of 2. The expected
    /// times in AttackCycleTests are worked out from these, so changing them shifts those logs.
    /// </summary>
    public static TroopConfig Melee(float health = 100f, float damage = 10f, float range = 1.5f) => new()
    {
        assetPrefab = TestTemplates.Of("melee"), walkSpeed = 2f, visionRange = 10f, attackCastDuration = 0.5f, attackDuration = 1f,
        attackCd = 2f, attackRange = range, hitDamage = damage, health = health,
    };

    /// <summary>
    /// The default arrow sets only a prefab and a speed; pass a projectile to test explosion or
    /// refraction. The attack range is 10, but a test that starts the attack by hand can shoot
    /// further.
    /// </summary>
    public static TroopConfig Archer(ProjectileConfig? projectile = null, float health = 100f, float damage = 10f) => new()
    {
        assetPrefab = TestTemplates.Of("archer"), walkSpeed = 2f, visionRange = 20f, attackCastDuration = 0.5f, attackDuration = 1f,
        attackCd = 2f, attackRange = 10f, hitDamage = damage, health = health, useProjectile = true,
        projectile = projectile ?? new ProjectileConfig { assetPrefab = TestTemplates.Of("arrow"), speed = 10f },
    };

    /// <summary>
    /// The heal amount is stored as a positive hitDamage; isHealer is what makes the attack deliver
    /// it as negative damage.
    /// </summary>
    public static TroopConfig Healer(float health = 100f, float heal = 30f) => new()
    {
        assetPrefab = TestTemplates.Of("healer"), walkSpeed = 2f, visionRange = 10f, attackCastDuration = 0.5f, attackDuration = 1f,
        attackCd = 2f, attackRange = 3f, hitDamage = heal, health = health, isHealer = true,
    };

    public GameEntity Unit(TroopConfig config, float x, float z, int faction = 0) =>
        DotsUtils.SpawnTroop(contexts, config, 0, new Vector3(x, 0f, z), faction, false);

    /// <summary>
    /// Needed after placing or moving units when a test executes a system that searches the index
    /// without running a whole tick.
    /// </summary>
    public void RebuildIndex() => QuadTreeIndexSystem.ForceExecuteOnce(game);

    public int HitCount => game.GetGroup(GameMatcher.Hit).count;

    /// <summary>
    /// Tests that expect several hits sort them by receiver, so that the group's order does not
    /// matter.
    /// </summary>
    public List<HitComponent> Hits() => game.GetGroup(GameMatcher.Hit).GetEntities().Select(e => e.hit).ToList();

    /// <summary>Every battle system of a tick, in the game's order, without views and listeners.</summary>
    public Systems BattleSystems()
    {
        // The order decides the results. The index is refreshed before targets are sought,
        // cooldowns end before troops decide, so a new attack can begin in that same tick, and
        // HitSystem follows AttackSystem, so a melee strike costs health in the tick it lands.
        var systems = new Systems();
        // WalkSystem gets the present clock time as its last run, so its first step covers only
        // the time since this call. Set the clock to the battle's start before building the
        // systems.
        systems.Add(new SpawnTroopSystem(contexts))
            .Add(new QuadTreeIndexSystem(contexts))
            .Add(new CdSystem(contexts))
            .Add(new BackSwingSystem(contexts))
            .Add(new FindTargetUnitSystem(contexts))
            .Add(new FindTargetToHealSystem(contexts))
            .Add(new TroopDecideSystem(contexts))
            .Add(new WalkSystem(contexts) { lastExecuteTime = clock.time })
            .Add(new AttackSystem(contexts))
            .Add(new HitSystem(contexts))
            .Add(new ProjectileSystem(contexts))
            .Add(new LevelOverCheckerSystem(contexts))
            .Add(new DestroySystem(contexts));
        return systems;
    }

    /// <summary>One run: the tick counter goes up (which wakes the spawning), then the systems.</summary>
    public void Tick(ISystem systems)
    {
        var input = contexts.input;
        // The first run sets the counter to 0, and later ones add 1.
        input.ReplaceTick(input.hasTick ? input.tick.value + 1 : 0);
        // A system that cannot execute is skipped silently, while the tick counter and the goals
        // still move on.
        if (systems is IExecuteSystem execute) execute.Execute();
        battle.goals.Update();
    }

    public sealed class ScoreBoard : IBattleScoreBoard
    {
        /// <summary>
        /// Null until the fixture's constructor assigns it; FireStatIn reads it to stamp
        /// LastDeadTime, so a score board created alone needs a clock first.
        /// </summary>
        public ManualClock clock = null!;
        public readonly List<Vector3> deaths = new();
        public int PlayerDies { get; set; }
        public int PlayerKills { get; set; }
        public float LastDeadTime { get; set; }
        public byte PlayerConsentDrawgame { get; set; }

        public void FireStatIn(Vector3 pos)
        {
            deaths.Add(pos);
            LastDeadTime = clock.time;
        }
    }

    public sealed class SceneLink : IBattleSceneLink
    {
        /// <summary>
        /// Calls are kept in order as text with x and z but without the height, as in "launch arrow
        /// 50 50". Tests compare whole strings, so changing a format breaks them.
        /// </summary>
        public readonly List<string> calls = new();
        public void PlaySound(string name, Vector3 position, float volume) => calls.Add($"sound {name} {position.X} {position.Z} {volume}");
        public void ProjectileLaunched(string prefab, Vector3 position) => calls.Add($"launch {prefab} {position.X} {position.Z}");
        public void ProjectileLanded(string prefab, Vector3 position, bool exploded) => calls.Add($"{(exploded ? "blast" : "land")} {prefab} {position.X} {position.Z}");
        public void UnitDied(Vector3 position) => calls.Add($"death {position.X} {position.Z}");
        public void ShowStalemateUI() => calls.Add("stalemate");
        public void LevelOver(bool isWin) => calls.Add(isWin ? "win" : "loss");
    }

    public sealed class Roster : IArmyRoster
    {
        public readonly Dictionary<(int faction, int troopIndex), (float health, float damage)> upgrades = new();
        /// <summary>
        /// The arrays are indexed by faction and have room for 0 and 1 only; another number throws.
        /// </summary>
        public readonly List<SpawnGroupVO>[] slots = [new(), new()];
        public readonly int[] waves = new int[2];
        public readonly float[] percent = [0.8f, 0.8f];

        public bool TryGetUpgradedTroop(int faction, int troopIndex, out float health, out float hitDamage)
        {
            // No upgrades are registered by default. On a miss u is the default tuple, so health
            // and damage come back as 0 and count only when the result is true.
            var found = upgrades.TryGetValue((faction, troopIndex), out var u);
            (health, hitDamage) = u;
            return found;
        }

        public int GetTroopSlotCount(int faction) => slots[faction].Count;
        public SpawnGroupVO GetTroopSlot(int faction, int index) => slots[faction][index];
        /// <summary>
        /// Each slot deploys a full block of columns times rows: slots of 3 by 2 and 4 by 1 give 6
        /// + 4 = 10. An empty roster gives 0.
        /// </summary>
        public int GetNumTroopUnits(int faction) => slots[faction].Sum(s => s.TroopConfig.DeployCols * s.TroopConfig.DeployRows);
        public int GetRainforcementWaves(int faction) => waves[faction];
        public float GetRainforcementsDamagePercent(int faction) => percent[faction];
    }

    /// <summary>A view that notes how it was let go, and where its projectiles leave from.</summary>
    public sealed class View : IViewController, IMissileSenderView
    {
        /// <summary>
        /// One entry is added for each unbind, so a test can check both how often the view was
        /// released and whether it was immediate.
        /// </summary>
        public readonly List<bool> unbinds = new();
        /// <summary>
        /// An offset in the troop's own space, not a map position; AttackSystem turns it with the
        /// facing and adds it to the troop's position.
        /// </summary>
        public Vector3 missileSenderPos { get; set; }
        public void BindEntity(GameEntity entity) { }
        public void UnbindEntity(bool isImmediately) => unbinds.Add(isImmediately);
    }
}
