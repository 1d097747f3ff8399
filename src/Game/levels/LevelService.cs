using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Rules;
using utils;

namespace MergeLegion.Levels;

/// <summary>
/// Turns the player's progress into a battle: fixes the level, scales and lays out the enemy army, prices
/// each kill, and settles the reward when the battle ends.
/// </summary>
/// <remarks>
/// <see cref="PrepareWelcome"/>, <see cref="PrepareLevel"/>, <see cref="LevelBegin"/> and <see cref="LevelOver"/>
/// run on the main thread; everything named Dots… and the enemy spawning run on the simulation thread,
/// in the order they were queued.
/// </remarks>
public sealed class LevelService
{
    /// <summary>Origin of the enemy formation: the enemy's spawn point.</summary>
    public float worldPosBeginX, worldPosBeginZ;

    readonly ILevelTerrain levelTerrainController;
    readonly GameWorld _world;

    /// <summary>The level being prepared or played; 0 in the attract mode.</summary>
    public int curLevel;

    /// <summary>Units of the enemy formation (each slot holds its troop type's columns × rows).</summary>
    public int NumEnemyTroopUnits;

    /// <summary>The same weighted by 2^star; for the diagnostic log only.</summary>
    public int NumEnemyTroopUnitsAs0Star;

    /// <summary>Share of the enemy formation's units that must fall before an enemy wave comes.</summary>
    public float EnemyRainforcementsDamagePercent = 0.8f;

    /// <summary>Enemy reinforcement waves of the level.</summary>
    public int EnemyRainforcementsWaves;

    /// <summary>Enemy unit statistics at star 0 for the current level, one per enemy troop type.</summary>
    public List<UpgradedTroopVO>? upgradedTroops;

    List<TroopSlotVO> _enemyTroopSlotsWorldsPos = [];

    /// <summary>Map area where trees may be scattered (x along the map's x, y along its z), one noise cell per 4 × 4 units.</summary>
    public static readonly (int x, int y, int width, int height) RandomNatureArea = (120, 100, 60, 100);

    const int NATURE_CELL = 4;
    const int NATURE_GRID_W = 15, NATURE_GRID_H = 25;
    // A clear band through the middle of the nature area, whatever the noise says.
    const int NATURE_BAND_MIN_Y = 145, NATURE_BAND_MAX_Y = 154;
    const float NATURE_TREE_THRESHOLD = 0.6f;

    // Cosmetic only: never the simulation's random source, so trees do not change a seeded battle.
    Random? rand;

    /// <summary>Noise of the nature area, [x cell, y cell], filled by <see cref="Generate"/>.</summary>
    public float[,]? perlinNoise;

    /// <param name="levelTerrainController">the level's terrain</param>
    /// <param name="world">the game whose level it prepares; the calling thread's when none is given</param>
    public LevelService(ILevelTerrain levelTerrainController, GameWorld? world = null)
    {
        this.levelTerrainController = levelTerrainController;
        _world = world ?? GameWorld.Current;
    }

    /// <summary>The enemy formation: one entry per slot with its centre, troop type and star.</summary>
    public List<TroopSlotVO> EnemyTroopSlotsWorldsPos => _enemyTroopSlotsWorldsPos;

    /// <summary>Coins per killed enemy unit in the current level.</summary>
    public float LevelRewardCoinPerKill { get; private set; }

    GameConfig GameConfig => _world.contexts.meta.configService.instance.GameConfig;

    /// <summary>Entering the attract mode.</summary>
    public void PrepareWelcome()
    {
        levelTerrainController.ClearLevel();
        curLevel = 0;
    }

    /// <summary>Entering the preparation screen: the player's highest level is played next.</summary>
    public void PrepareLevel()
    {
        levelTerrainController.ClearLevel();
        curLevel = _world.player.highestLevel;
        Loom.InvokeAsync(DotsPrepareLevel);
    }

    /// <summary>Simulation thread: the enemy army of <see cref="curLevel"/> and its reward.</summary>
    public void DotsPrepareLevel()
    {
        _world.contexts.game.isLevelOver = false;
        UpgradeEnemiesByLevel();
        SpawnEnemiesByLevel();
        CalcEnemyReward();
    }

    /// <summary>Every enemy troop type gets the level's strength multiplier.</summary>
    public void UpgradeEnemiesByLevel()
    {
        upgradedTroops = TroopStats.UpgradeAll(upgradedTroops, GameConfig.TroopsB, i => RuleCalculator.CalcEnemyTroopRate(curLevel, i));
    }

    /// <summary>
    /// Lays out the enemy formation: one line along z centred on the enemy's spawn point, filled alternately
    /// to the +z and −z side, the weakest stars in the middle; troop types are given in pairs.
    /// </summary>
    public void CalcEnemySlotsWorldsPos()
    {
        var config = GameConfig;
        EnemyRainforcementsDamagePercent = RuleCalculator.CalcEnemyRainforcementsTime(curLevel);
        EnemyRainforcementsWaves = RuleCalculator.CalcEnemyRainforcementsWaves(curLevel);
        var perStar = RuleCalculator.CalcEnemySlotsEachStar(curLevel);
        int types = RuleCalculator.CalcEnemyEnabledTroopMaxIdx(curLevel);

        worldPosBeginX = config.SpawnPoints[1].X;
        worldPosBeginZ = config.SpawnPoints[1].Y;

        var slots = new List<TroopSlotVO>();
        int numUnits = 0, numUnitsAs0Star = 0;
        int k = 0;
        for (int star = 0; star < perStar.Count; star++)
        {
            for (int n = 0; n < perStar[star]; n++, k++)
            {
                float side = k % 2 == 1 ? -1f : 1f;
                float lateral = side * (MathF.Floor(k % 49 * 0.5f) + 0.5f);
                float depth = k / 49;
                // Slots 2p and 2p + 1 share a troop type, cycling through the level's types.
                var troop = config.TroopsB[k / 2 % types];
                slots.Add(new TroopSlotVO
                {
                    SlotPos = new Vector3(worldPosBeginX + depth * ConfigService.DEPLOY_SLOT_H_ROW, 0,
                        worldPosBeginZ + lateral * ConfigService.DEPLOY_SLOT_W_COL),
                    TroopConfig = troop,
                    Star = (byte)star,
                    SlotXY = (0, 0),
                });
                int units = troop.DeployCols * troop.DeployRows;
                numUnits += units;
                numUnitsAs0Star += (int)(units * TroopStats.StarScale(star));
            }
        }
        _enemyTroopSlotsWorldsPos = slots;
        NumEnemyTroopUnits = numUnits;
        NumEnemyTroopUnitsAs0Star = numUnitsAs0Star;
        Debug.Log("LevelService/本关卡敌人：一波" + NumEnemyTroopUnits + "人,折合0星" + NumEnemyTroopUnitsAs0Star + "人");
    }

    /// <summary>Lays out the formation and queues its spawning on the simulation thread.</summary>
    public void SpawnEnemiesByLevel()
    {
        CalcEnemySlotsWorldsPos();
        var slots = _enemyTroopSlotsWorldsPos;
        var contexts = _world.contexts;
        Loom.InvokeAsync(() =>
        {
            foreach (var slot in slots)
                DotsUtils.SpawnTroopGroup(contexts, slot.TroopConfig, slot.Star, slot.SlotPos, 1, false);
        });
    }

    /// <summary>The level's earn shared out over the formation's units (remainder dropped).</summary>
    public void CalcEnemyReward()
    {
        int units = 0;
        foreach (var slot in _enemyTroopSlotsWorldsPos)
            units += slot.TroopConfig.DeployCols * slot.TroopConfig.DeployRows;
        LevelRewardCoinPerKill = units == 0 ? 0 : RuleCalculator.CalcLevelEarn(_world.player.highestLevel) / units;
    }

    /// <summary>Puts a scene object (a dead body) with the level's objects, so it goes with the next clearing.</summary>
    public void ThrowToSceneTempContainer(Transform trans)
    {
        var container = levelTerrainController.SceneTempContainer;
        if (container != null) trans.SetParent(container, worldPositionStays: true);
    }

    /// <summary>Fills the nature area's noise grid; the first call seeds the random source anew for each run.</summary>
    public void Generate()
    {
        rand ??= new Random();
        perlinNoise = WGPerlinNoiseGen.DoGenerate(NATURE_GRID_W, NATURE_GRID_H, 99, 3, 0.9f, 5, rand, Vector2.Zero);
    }

    /// <summary>Whether a tree stands at the map point (<paramref name="posX"/>, <paramref name="posY"/>) of the nature area.</summary>
    /// <exception cref="InvalidOperationException"><see cref="Generate"/> has not run yet.</exception>
    public bool IsTree(int posX, int posY)
    {
        if (posY is >= NATURE_BAND_MIN_Y and <= NATURE_BAND_MAX_Y) return false;
        var area = RandomNatureArea;
        // Outside the area there is no noise cell; integer division would fold nearby points onto the edge cells.
        if (posX < area.x || posX >= area.x + area.width || posY < area.y || posY >= area.y + area.height) return false;
        var noise = perlinNoise ?? throw new InvalidOperationException("LevelService/IsTree before Generate");
        return noise[(posX - area.x) / NATURE_CELL, (posY - area.y) / NATURE_CELL] > NATURE_TREE_THRESHOLD;
    }

    /// <summary>The player starts the battle.</summary>
    public void LevelBegin() => _world.score.Reset();

    /// <summary>
    /// Once, when the battle is decided: the reward, the outcome and, after a win, the next level. The reward is kept
    /// in the save with the level, so closing the game on the result panel loses neither.
    /// </summary>
    public void LevelOver(bool isWin)
    {
        var score = _world.score;
        score.CalcPlayerEarn(LevelRewardCoinPerKill, isWin);
        score.PlayerIsWin = isWin;
        var player = _world.player;
        // Saturating: a wrapped, negative level would be repaired to 1 at the next start.
        if (isWin && player.highestLevel < int.MaxValue) player.highestLevel += 1;
        player.KeepBattleReward(score.PlayerEarn);
    }
}
