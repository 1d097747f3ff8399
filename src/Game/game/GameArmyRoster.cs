using MergeLegion.Entities;
using MergeLegion.Grid;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Simulation;

namespace MergeLegion.Game;

/// <summary>
/// The armies as the battle reads them: the player's from the deployment grid and the upgrades model,
/// the enemy's from the level service.
/// </summary>
/// <remarks>
/// Read on the worker thread without a lock: the grid and the level replace their lists instead of changing
/// them, and the upgraded statistics are rewritten in place only on the upgrades screen, never in a battle.
/// </remarks>
public sealed class GameArmyRoster : IArmyRoster
{
    readonly MetaContext _meta;
    readonly UpgradesModel _upgrades;

    /// <param name="contexts">the contexts whose grid and level service hold the armies</param>
    /// <param name="upgrades">the player's upgrades</param>
    public GameArmyRoster(Contexts contexts, UpgradesModel upgrades)
    {
        _meta = contexts.meta;
        _upgrades = upgrades;
    }

    GroundSlotService Grid => _meta.groundSlotService.instance;
    LevelService Level => _meta.levelService.instance;
    UpgradesModel Upgrades => _upgrades;

    List<TroopSlotVO> Slots(int faction) => faction == 0 ? Grid.TroopSlotsWorldsPos : Level.EnemyTroopSlotsWorldsPos;

    public bool TryGetUpgradedTroop(int faction, int troopIndex, out float health, out float hitDamage)
    {
        var troops = faction switch
        {
            0 => Upgrades.upgradedTroops,
            1 => Level.upgradedTroops,
            _ => null,
        };
        var entry = troops != null && troopIndex >= 0 && troopIndex < troops.Count ? troops[troopIndex] : null;
        health = entry?.health ?? 0;
        hitDamage = entry?.hitDamage ?? 0;
        return entry != null;
    }

    public int GetTroopSlotCount(int faction) => Slots(faction).Count;

    public SpawnGroupVO GetTroopSlot(int faction, int index)
    {
        var slot = Slots(faction)[index];
        return new SpawnGroupVO(slot.TroopConfig, slot.Star, slot.SlotPos);
    }

    public int GetNumTroopUnits(int faction) => faction == 0 ? Grid.NumTroopUnits : Level.NumEnemyTroopUnits;

    public int GetRainforcementWaves(int faction) =>
        faction == 0 ? Upgrades.numRainforcementWaves : Level.EnemyRainforcementsWaves;

    public float GetRainforcementsDamagePercent(int faction) =>
        faction == 0 ? Upgrades.rainforcementsDamagePercent : Level.EnemyRainforcementsDamagePercent;
}
