namespace MergeLegion.Simulation;

/// <summary>
/// What one game's battle needs from outside the entity model, connected by the game flow before the first run
/// of the system list (tests and benchmarks connect their own), and the state the battle keeps between ticks: the
/// spawn timers, the goal spreader and the settings of blasts. Each contexts object holds one
/// (<c>Contexts.battle</c>); the battle systems take it when they are made and read it on the worker thread.
/// </summary>
/// <remarks>
/// Implementers of the connections: every member is called on the worker thread. Anything that touches the scene
/// or the screens must be handed to the main thread by the implementation, never done in the call.
/// </remarks>
public sealed class BattleServices
{
    ISimulationClock? _clock;
    IBattleScoreBoard? _score;
    IBattleSceneLink? _scene;
    IArmyRoster? _armies;

    public BattleServices()
    {
        goals = new PosDisplaceHelper(this);
    }

    /// <summary>The simulation clock (the game world's clock in the game).</summary>
    public ISimulationClock Clock
    {
        get => _clock ?? throw NotConnected(nameof(Clock));
        set => _clock = value;
    }

    /// <summary>The score of the running battle (the level's score model in the game).</summary>
    public IBattleScoreBoard Score
    {
        get => _score ?? throw NotConnected(nameof(Score));
        set => _score = value;
    }

    /// <summary>Sounds, the stalemate offer and the end of a level, handed to the main thread.</summary>
    public IBattleSceneLink Scene
    {
        get => _scene ?? throw NotConnected(nameof(Scene));
        set => _scene = value;
    }

    /// <summary>Deployments, reinforcement settings and upgraded statistics of both sides.</summary>
    public IArmyRoster Armies
    {
        get => _armies ?? throw NotConnected(nameof(Armies));
        set => _armies = value;
    }

    /// <summary>The spawning state: drama timer, wave thresholds and counts, the groups still to enter.</summary>
    public SpawnTimers spawning { get; } = new();

    /// <summary>Spread-out walking goals of the units chasing an enemy.</summary>
    public PosDisplaceHelper goals { get; }

    /// <summary>Whether a blast hurts every unit around at full damage instead of sparing the other side.</summary>
    public bool IsExplodeAffectAllies;

    /// <summary>Share of a blast's damage that units of the side not aimed at take.</summary>
    public float ExplodeAlliesDamageRate = 0.3f;

    /// <summary>Forgets every connection; the next run needs them set again.</summary>
    public void Disconnect()
    {
        _clock = null;
        _score = null;
        _scene = null;
        _armies = null;
    }

    static InvalidOperationException NotConnected(string what) =>
        new($"BattleServices/{what} is not connected; the game flow sets it before the first simulation run");
}
