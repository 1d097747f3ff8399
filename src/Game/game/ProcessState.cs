using MergeLegion.Entities;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.Simulation;
using utils;

namespace MergeLegion.Game;

/// <summary>
/// The game's process-wide state, all in one place: the dispatcher, the contexts and their owners, the save
/// service and the models, the battle's static services and spawn timers, the goal spreader and the unit ids.
/// </summary>
/// <remarks>
/// The game itself never resets: everything here lives for the process. Tests, and runners that play several
/// battles in one process, call <see cref="Reset"/> before they start a game, so nothing of an earlier one
/// carries over. Call it on the thread that will be the main thread, with no host running a frame.
/// </remarks>
public static class ProcessState
{
    /// <summary>How long to let a running worker job finish before the dispatcher is stopped.</summary>
    static readonly TimeSpan WORKER_FINISH_TIMEOUT = TimeSpan.FromSeconds(10);

    /// <summary>Puts every process-wide piece of state back to how a fresh process finds it.</summary>
    public static void Reset()
    {
        // The dispatcher first, so no worker job writes anything while the rest is put back.
        if (Loom._instance is { } loom)
        {
            loom.WaitUntilFirstWorkerIdle(WORKER_FINISH_TIMEOUT);
            Loom.Dispose();
        }
        GameController.instance = null;
        NextFrameController.active = null;

        foreach (var context in Contexts.sharedInstance.allContexts)
        {
            context.threadOwner.Release();
            context.Reset();
        }

        SaveService.ResetInstance(null);
        PlayerModel.ResetInstance(null);
        UpgradesModel.ResetInstance(null);
        WarehouseModel.ResetInstance(null);
        // After the contexts: without a UI service the score's clock stands at 0 until a game connects one.
        LevelScoreModel.getInstance().Reset();

        BattleServices.Disconnect();
        SpawnTroopSystem.lastTimeSpawned = -9999f;
        SpawnTroopSystem.spawnedWavesPlayer = 0;
        SpawnTroopSystem.spawnedWavesEnemy = 0;
        SpawnTroopSystem.diesNumTriggerRainforcements = 0;
        SpawnTroopSystem.enemyDiesNumTriggerRainforcements = 0;
        SpawnTroopSystem.playerSpawnQueue = new Queue<SpawnGroupVO>();
        SpawnTroopSystem.enemySpawnQueue = new Queue<SpawnGroupVO>();
        ProjectileSystem.IsExplodeAffectAllies = false;
        PosDisplaceHelper.getInstance().Reset();
        IdService.nextId = 0;
        MergeLegion.UI.UIPanel.ResetOpenPanels();
        MergeLegion.UI.MBRadioGroup.Reset();
    }
}
