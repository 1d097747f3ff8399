using MergeLegion.Ads;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.Simulation;
using MergeLegion.Threading;
using utils;

namespace MergeLegion.Game;

/// <summary>
/// One game: everything that is game state. Its engine state (clock, input, scene, data directory), its content,
/// the entity contexts with the battle's services, spawn timers, goal spreader and id counter, the simulation
/// clock, the random source, the save service and the models, the dispatcher and its worker threads, the
/// calendar the cooldowns read, and the screens' own per-game state. Several worlds run at once in one process,
/// each on threads of its own.
/// </summary>
/// <remarks>
/// A composition root builds a world, binds it to the thread that will be its main thread (<see cref="Bind"/>),
/// then builds the scene; everything made from then on is handed the world, or the part of it it needs. The
/// design's static accessors (<c>getInstance()</c>, <c>Contexts.sharedInstance</c>, <c>Loom</c>,
/// <c>ThreadSafeRandom</c>) read the world of the calling thread: the worker threads a world starts belong to it.
/// A thread that belongs to no world gets a fresh one of its own on first use, as a new process would.
/// Members are made on first use, so a world costs nothing it does not need.
/// </remarks>
public sealed class GameWorld
{
    static readonly AsyncLocal<GameWorld?> _ambient = new();

    readonly object _gate = new();
    readonly Dictionary<Type, object> _parts = new();
    GameContent? _content;
    Contexts? _contexts;
    SaveService? _save;
    PlayerModel? _player;
    UpgradesModel? _upgrades;
    WarehouseModel? _warehouse;
    LevelScoreModel? _score;
    IRewardedAdService? _ads;
    Func<DateTime> _calendar = GameCalendar.SystemClock;

    /// <param name="engine">the engine state the world runs on; a fresh one when none is given</param>
    /// <param name="content">the game's content; the build output's when none is given</param>
    public GameWorld(EngineState? engine = null, GameContent? content = null)
    {
        this.engine = engine ?? new EngineState();
        _content = content;
    }

    /// <summary>The world of the calling thread; a thread that belongs to none gets a fresh one, on its engine state.</summary>
    public static GameWorld Current => _ambient.Value ?? (_ambient.Value = new GameWorld(EngineState.Current));

    /// <summary>The world the calling thread belongs to, without making one.</summary>
    public static GameWorld? Bound => _ambient.Value;

    /// <summary>
    /// Makes the calling thread, and whatever it starts from now on, belong to this world and its engine state until
    /// the returned scope is disposed.
    /// </summary>
    public Binding Bind()
    {
        var previous = _ambient.Value;
        _ambient.Value = this;
        return new Binding(this, previous, engine.Bind());
    }

    /// <summary>Runs <paramref name="action"/> on the calling thread as a thread of this world.</summary>
    public void Run(Action action)
    {
        using (Bind()) action();
    }

    /// <summary>The engine state the world runs on.</summary>
    public EngineState engine { get; }

    /// <summary>The game's content, read-only; shared by every world of the process unless one was given.</summary>
    public GameContent content => _content ?? Made(ref _content, () => GameContent.Shared);

    public GameConfig gameConfig => content.gameConfig;

    /// <summary>The entity contexts; <see cref="Contexts.battle"/> holds the battle's services.</summary>
    public Contexts contexts => _contexts ?? Made(ref _contexts, () => new Contexts());

    /// <summary>The clock of the battle systems, advanced by the game controller once per frame.</summary>
    public SimulationClock clock { get; } = new();

    /// <summary>The random source of the simulation (<see cref="ThreadSafeRandom"/>).</summary>
    public RandomSource random { get; } = new();

    /// <summary>
    /// The save service on the world's data directory, reading the save file when first used. Set it before the
    /// models are made to play another directory.
    /// </summary>
    public SaveService save
    {
        get => _save ?? Made(ref _save, () => OnEngine(() => new SaveService(Application.persistentDataPath)));
        set => _save = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The save service if one was made.</summary>
    public SaveService? existingSave => _save;

    public PlayerModel player => _player ?? Made(ref _player, () => new PlayerModel(save));

    public UpgradesModel upgrades
    {
        get => _upgrades ?? Made(ref _upgrades, () => new UpgradesModel(save, gameConfig, () => calendar()));
        set => _upgrades = value ?? throw new ArgumentNullException(nameof(value));
    }

    public WarehouseModel warehouse => _warehouse ?? Made(ref _warehouse, () => new WarehouseModel(save, gameConfig.TroopsA.Count));

    /// <summary>The score of the running level, on the battle's clock.</summary>
    public LevelScoreModel score
    {
        get => _score ?? Made(ref _score, () => new LevelScoreModel(clock));
        set => _score = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The rewarded-video service; the local stand-in unless the composition root chose another.</summary>
    public IRewardedAdService ads
    {
        get => _ads ?? Made(ref _ads, () => RewardedAds.Create(RewardedAdMode.Local));
        set => _ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local date and time the models measure cooldowns against: the system clock unless set.</summary>
    public Func<DateTime> calendar
    {
        get => _calendar;
        set => _calendar = value ?? GameCalendar.SystemClock;
    }

    /// <summary>Where short messages to the player go (not enough coins, ...): the log until the screens connect their toast.</summary>
    public Action<string> alerts { get; set; } = text => Debug.Log("UIAlert/" + text);

    /// <summary>The world's dispatcher while it runs.</summary>
    public Loom? loom
    {
        get => _loom;
        internal set => _loom = value;
    }

    volatile Loom? _loom;

    /// <summary>The world's game controller once it has started.</summary>
    public GameController? controller { get; internal set; }

    /// <summary>The world's one-action-per-frame queue, the most recently made.</summary>
    public NextFrameController? nextFrame { get; internal set; }

    /// <summary>
    /// The world's own instance of <typeparamref name="T"/>, made on first use: the per-game state a subsystem keeps
    /// for itself (the screens' queues and single instances, the pools of main-thread jobs).
    /// </summary>
    public T Part<T>() where T : class, new()
    {
        lock (_gate)
        {
            if (_parts.TryGetValue(typeof(T), out var part)) return (T)part;
            var made = new T();
            _parts[typeof(T)] = made;
            return made;
        }
    }

    T Made<T>(ref T? field, Func<T> make) where T : class
    {
        lock (_gate) return field ??= make();
    }

    // Made on the world's own engine state, whichever thread asks first.
    T OnEngine<T>(Func<T> make)
    {
        using (engine.Bind()) return make();
    }

    /// <summary>A thread's membership of a world, undone when disposed.</summary>
    public readonly struct Binding : IDisposable
    {
        readonly GameWorld? _world;
        readonly GameWorld? _previous;
        readonly EngineState.Binding _engine;

        internal Binding(GameWorld world, GameWorld? previous, EngineState.Binding engine)
        {
            _world = world;
            _previous = previous;
            _engine = engine;
        }

        public void Dispose()
        {
            if (_world != null && _ambient.Value == _world) _ambient.Value = _previous;
            _engine.Dispose();
        }
    }
}
