using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Entities;
using MergeLegion.Rules;
using MergeLegion.Simulation;
using MergeLegion.Game;

namespace MergeLegion.Levels;

/// <summary>
/// The score of the current battle: kills, losses, the coins it earned, the draw offer, and the last five
/// places where units died (their average is where the fighting is, for the cameras).
/// </summary>
/// <remarks>
/// The counters take no lock: the main thread writes them only while no battle runs (preparation, battle
/// start, battle end), the simulation thread only during the battle. The death positions do take one,
/// because the cameras average them on the main thread every frame while the battle adds to them.
/// </remarks>
public sealed class LevelScoreModel : IBattleScoreBoard
{
    public const byte PLAYER_DRAWGAME_NONE = IBattleScoreBoard.PLAYER_DRAWGAME_NONE;
    public const byte PLAYER_DRAWGAME_DISPLAY = IBattleScoreBoard.PLAYER_DRAWGAME_DISPLAY;
    public const byte PLAYER_DRAWGAME_CONSENT = IBattleScoreBoard.PLAYER_DRAWGAME_CONSENT;
    public const int FIRE_STATS_CAPACITY = 5;

    /// <summary>Enemy units (faction 1) killed in the current battle.</summary>
    public int PlayerKills { get; set; }
    /// <summary>Player units (faction 0) lost in the current battle.</summary>
    public int PlayerDies { get; set; }
    /// <summary>Coins earned by the last finished battle.</summary>
    public int PlayerEarn { get; private set; }
    /// <summary>Outcome of the last finished battle.</summary>
    public bool PlayerIsWin { get; set; }
    /// <summary>Simulation clock at the last death or reset.</summary>
    public float LastDeadTime { get; private set; }
    /// <summary>Draw offer: one of the PLAYER_DRAWGAME_ values.</summary>
    public byte PlayerConsentDrawgame { get; set; }

    /// <summary>x and z of the last five deaths, oldest first.</summary>
    public readonly Queue<float> fireInX = new(FIRE_STATS_CAPACITY);
    public readonly Queue<float> fireInZ = new(FIRE_STATS_CAPACITY);

    readonly object _fireLock = new();
    readonly ISimulationClock? _clock;

    /// <param name="clock">the battle's clock; without one (a system under test on its own) it stands at 0</param>
    public LevelScoreModel(ISimulationClock? clock = null)
    {
        _clock = clock;
        Reset();
    }

    /// <summary>The score model of the calling thread's game.</summary>
    public static LevelScoreModel getInstance() => GameWorld.Current.score;

    /// <summary>Starts a new score; the last battle's earnings and outcome stay for the result panel.</summary>
    public void Reset()
    {
        PlayerKills = 0;
        PlayerDies = 0;
        ResetFireStats();
        PlayerConsentDrawgame = PLAYER_DRAWGAME_NONE;
    }

    float Now => _clock?.time ?? 0f;

    /// <summary>Fills the last five death positions with the map centre.</summary>
    public void ResetFireStats()
    {
        lock (_fireLock)
        {
            fireInX.Clear();
            fireInZ.Clear();
            for (int i = 0; i < FIRE_STATS_CAPACITY; i++)
            {
                fireInX.Enqueue(ConfigService.MAP_CENTER_X);
                fireInZ.Enqueue(ConfigService.MAP_CENTER_Z);
            }
        }
        LastDeadTime = Now;
    }

    /// <summary>Records a death at <paramref name="pos"/>, pushing out the oldest of the five.</summary>
    public void FireStatIn(Vector3 pos)
    {
        lock (_fireLock)
        {
            fireInX.Dequeue();
            fireInZ.Dequeue();
            fireInX.Enqueue(pos.X);
            fireInZ.Enqueue(pos.Z);
        }
        LastDeadTime = Now;
    }

    /// <summary>Where the fighting is: the mean of the last five deaths.</summary>
    public Vector3 CalcFirePos()
    {
        lock (_fireLock) return new Vector3(Mean(fireInX), 0, Mean(fireInZ));
    }

    static float Mean(Queue<float> values)
    {
        float sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Count;
    }

    /// <summary>
    /// Coins of the finished battle: a win earns the level's full earn; a loss or a draw pays the kills,
    /// at least 1 coin and at most the full earn.
    /// </summary>
    public int CalcPlayerEarn(float levelRewardCoinPerKill, bool isWin)
    {
        int full = RuleCalculator.CalcLevelEarn();
        if (isWin)
        {
            PlayerEarn = full;
        }
        else
        {
            double paid = Math.Clamp((double)PlayerKills * levelRewardCoinPerKill, 1, Math.Max(1, full));
            PlayerEarn = (int)Math.Round(paid, MidpointRounding.ToEven);
        }
        return PlayerEarn;
    }
}
