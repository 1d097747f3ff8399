namespace MergeLegion.Simulation;

/// <summary>
/// What the battle needs from outside the entity model, connected once by the game flow before the
/// first run of the system list (tests and benchmarks connect their own). The battle systems read
/// these on the simulation worker thread.
/// </summary>
/// <remarks>
/// Implementers: every member is called on the worker thread. Anything that touches the scene or the
/// screens must be handed to the main thread by the implementation, never done in the call.
/// </remarks>
public static class BattleServices
{
    static ISimulationClock? _clock;
    static IBattleScoreBoard? _score;
    static IBattleSceneLink? _scene;
    static IArmyRoster? _armies;

    /// <summary>The simulation clock (the UI service's time in the game).</summary>
    public static ISimulationClock Clock
    {
        get => _clock ?? throw NotConnected(nameof(Clock));
        set => _clock = value;
    }

    /// <summary>The score of the running battle (the level's score model in the game).</summary>
    public static IBattleScoreBoard Score
    {
        get => _score ?? throw NotConnected(nameof(Score));
        set => _score = value;
    }

    /// <summary>Sounds, the stalemate offer and the end of a level, handed to the main thread.</summary>
    public static IBattleSceneLink Scene
    {
        get => _scene ?? throw NotConnected(nameof(Scene));
        set => _scene = value;
    }

    /// <summary>Deployments, reinforcement settings and upgraded statistics of both sides.</summary>
    public static IArmyRoster Armies
    {
        get => _armies ?? throw NotConnected(nameof(Armies));
        set => _armies = value;
    }

    /// <summary>Forgets every connection, as in a fresh process; the next run needs them set again.</summary>
    public static void Disconnect()
    {
        _clock = null;
        _score = null;
        _scene = null;
        _armies = null;
    }

    static InvalidOperationException NotConnected(string what) =>
        new($"BattleServices/{what} is not connected; the game flow sets it before the first simulation run");
}
