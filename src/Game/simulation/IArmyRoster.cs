namespace MergeLegion.Simulation;

/// <summary>
/// The armies as the battle reads them, per faction (0 the player, 1 the enemy): the deployed slots
/// that reinforcement waves repeat, the wave settings, and the upgraded statistics of each troop type.
/// The player's side comes from the deployment grid and the upgrades model, the enemy's from the level.
/// </summary>
/// <remarks>Read on the worker thread without a lock; nothing here changes while a battle runs.</remarks>
public interface IArmyRoster
{
    /// <summary>Upgraded star-0 health and damage of a troop type; false when there is no entry (the configuration's values apply).</summary>
    bool TryGetUpgradedTroop(int faction, int troopIndex, out float health, out float hitDamage);

    /// <summary>Number of deployed slots of a side.</summary>
    int GetTroopSlotCount(int faction);

    /// <summary>Deployed slot <paramref name="index"/> of a side, in the deployment list's order.</summary>
    SpawnGroupVO GetTroopSlot(int faction, int index);

    /// <summary>Single units of a side's deployment (each slot counts its troop type's columns × rows).</summary>
    int GetNumTroopUnits(int faction);

    /// <summary>Reinforcement waves a side may receive in one battle.</summary>
    int GetRainforcementWaves(int faction);

    /// <summary>Share of a side's units that must die before its first wave comes.</summary>
    float GetRainforcementsDamagePercent(int faction);
}
