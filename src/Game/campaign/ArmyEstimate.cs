using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Models;

namespace MergeLegion.Campaign;

/// <summary>
/// A policy's rough measure of fighting strength, to compare what coins would buy. A unit counts its health times
/// its damage, square-rooted, so doubling both doubles the measure; a troop counts its units times 2^star.
/// </summary>
public static class ArmyEstimate
{
    /// <summary>Strength of one unit of the type at its current upgrade level, before stars.</summary>
    public static double UnitStrength(UpgradesModel upgrades, int troopIndex)
    {
        var u = upgrades.upgradedTroops[troopIndex];
        return Math.Sqrt(Math.Max(0, u.health) * Math.Max(0, Math.Abs(u.hitDamage)));
    }

    /// <summary>Strength of one troop of the type and star.</summary>
    public static double TroopStrength(GameConfig config, UpgradesModel upgrades, int troopIndex, int star)
    {
        var t = config.TroopsA[troopIndex];
        return t.DeployCols * t.DeployRows * UnitStrength(upgrades, troopIndex) * Math.Pow(2, star);
    }

    /// <summary>Strength of the whole grid.</summary>
    public static double GridStrength(GameConfig config, GroundSlotService grid, UpgradesModel upgrades)
    {
        double sum = 0;
        foreach (var slot in grid.TroopSlotsWorldsPos) sum += TroopStrength(config, upgrades, slot.TroopConfig.troopIndex, slot.Star);
        return sum;
    }

    /// <summary>What the grid cost in recruits: each troop its recruit price times 2^star.</summary>
    public static long ArmyValue(GroundSlotService grid)
    {
        long sum = 0;
        foreach (var slot in grid.TroopSlotsWorldsPos) sum += (long)slot.TroopConfig.SpawnPrice << slot.Star;
        return sum;
    }
}
