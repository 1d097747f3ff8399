using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Rules;

namespace MergeLegion.Campaign;

/// <summary>
/// A rough measure of fighting strength, the same for both sides: the policies compare what coins would buy with it,
/// and the battle and campaign lines print the army's beside the enemy's. A unit counts its health times its damage,
/// square-rooted, so doubling both doubles the measure; a troop counts its units times 2^star.
/// </summary>
public static class ArmyEstimate
{
    /// <summary>Strength of one unit of the type at its current upgrade level, before stars.</summary>
    public static double UnitStrength(UpgradesModel upgrades, int troopIndex) => UnitStrength(upgrades.upgradedTroops[troopIndex]);

    /// <summary>Strength of one unit with these statistics, before stars; a healer counts what it heals.</summary>
    public static double UnitStrength(UpgradedTroopVO u) => UnitStrength(TroopStats.Of(u));

    /// <summary>Strength of one unit with these battle statistics; a healer counts what it heals.</summary>
    public static double UnitStrength(TroopStats u) => Math.Sqrt(Math.Max(0, u.health) * Math.Abs(u.hitDamage));

    /// <summary>Strength of one troop of the type and star: its units as the battle makes them.</summary>
    public static double TroopStrength(TroopConfig t, UpgradedTroopVO? upgraded, int star) =>
        t.DeployCols * t.DeployRows * UnitStrength(TroopStats.InBattle(t, upgraded, star));

    /// <summary>Strength of one troop of the player's type and star.</summary>
    public static double TroopStrength(GameConfig config, UpgradesModel upgrades, int troopIndex, int star) =>
        TroopStrength(config.TroopsA[troopIndex], upgrades.upgradedTroops[troopIndex], star);

    /// <summary>Strength of the whole grid.</summary>
    public static double GridStrength(GameConfig config, GroundSlotService grid, UpgradesModel upgrades)
    {
        double sum = 0;
        foreach (var slot in grid.TroopSlotsWorldsPos) sum += TroopStrength(config, upgrades, slot.TroopConfig.troopIndex, slot.Star);
        return sum;
    }

    /// <summary>The player's side of a battle: the grid, and the grid again for every reinforcement wave.</summary>
    public static double ArmyStrength(GameConfig config, GroundSlotService grid, UpgradesModel upgrades) =>
        GridStrength(config, grid, upgrades) * (1 + upgrades.numRainforcementWaves);

    /// <summary>
    /// The enemy's side of the prepared level in the same measure: its formation at the level's strength, and the
    /// formation again for every enemy wave. Zero before a level has been prepared.
    /// </summary>
    public static double EnemyStrength(LevelService level)
    {
        var troops = level.upgradedTroops;
        if (troops == null) return 0;
        double sum = 0;
        foreach (var slot in level.EnemyTroopSlotsWorldsPos)
        {
            var t = slot.TroopConfig;
            sum += TroopStrength(t, troops[t.troopIndex], slot.Star);
        }
        return sum * (1 + level.EnemyRainforcementsWaves);
    }

    /// <summary>What the grid cost in recruits: each troop its recruit price times 2^star.</summary>
    public static long ArmyValue(GroundSlotService grid)
    {
        long sum = 0;
        foreach (var slot in grid.TroopSlotsWorldsPos) sum += (long)slot.TroopConfig.SpawnPrice << slot.Star;
        return sum;
    }
}
