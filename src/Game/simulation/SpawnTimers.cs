namespace MergeLegion.Simulation;

/// <summary>
/// The spawning state of one game (<see cref="BattleServices.spawning"/>): the drama's spawn timer and, per side,
/// the reinforcement wave thresholds, the waves sent and the groups still to enter. <see cref="ResetTimes"/>
/// starts it afresh for each battle. Worker thread only (the battle request is queued there too).
/// </summary>
public sealed class SpawnTimers
{
    /// <summary>Time of the last drama spawn pass; far in the past, so the first pass spawns at once.</summary>
    public float lastTimeSpawned = -9999f;

    /// <summary>Player deaths at which the next player wave is sent.</summary>
    public int diesNumTriggerRainforcements;

    /// <summary>Enemy deaths (player kills) at which the next enemy wave is sent.</summary>
    public int enemyDiesNumTriggerRainforcements;

    public int spawnedWavesPlayer;
    public int spawnedWavesEnemy;

    /// <summary>Player groups still to enter, oldest first.</summary>
    public Queue<SpawnGroupVO> playerSpawnQueue = new();

    /// <summary>Enemy groups still to enter, oldest first.</summary>
    public Queue<SpawnGroupVO> enemySpawnQueue = new();

    /// <summary>Starts the spawning state of a new battle at <paramref name="now"/>; the armies must be final by now.</summary>
    public void ResetTimes(float now, IArmyRoster armies)
    {
        lastTimeSpawned = now;
        spawnedWavesPlayer = 0;
        spawnedWavesEnemy = 0;
        playerSpawnQueue = new Queue<SpawnGroupVO>();
        enemySpawnQueue = new Queue<SpawnGroupVO>();
        ResetRainforcements(armies);
    }

    /// <summary>First wave thresholds: the share of each side's units that must die first, rounded (halves to even).</summary>
    public void ResetRainforcements(IArmyRoster armies)
    {
        diesNumTriggerRainforcements = Threshold(armies, 0);
        enemyDiesNumTriggerRainforcements = Threshold(armies, 1);
    }

    static int Threshold(IArmyRoster armies, int faction) =>
        (int)MathF.Round(armies.GetRainforcementsDamagePercent(faction) * armies.GetNumTroopUnits(faction));
}
