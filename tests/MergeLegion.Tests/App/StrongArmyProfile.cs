using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Save;

namespace MergeLegion.Tests.App;

/// <summary>
/// A profile with a full grid of strong troops, written through the game's own save service, models and grid
/// (their own instances on the directory, not the process-wide ones).
/// </summary>
static class StrongArmyProfile
{
    public const int STAR = 4;
    public const int TROOP_LEVEL = 30;
    public const int WAVES = 2;

    public static void Write(string dir) => Write(dir, level: 1);

    /// <param name="dir">the profile's directory, made if missing</param>
    /// <param name="level">the level the player is on</param>
    public static void Write(string dir, int level)
    {
        var config = GameContent.Shared.gameConfig;
        Write(dir, Enumerable.Range(0, config.TroopsA.Count).ToArray(), STAR, TROOP_LEVEL, ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP, WAVES, level);
    }

    /// <summary>The strong army with every slot holding <paramref name="troopType"/>.</summary>
    public static void WriteOneType(string dir, int troopType) =>
        Write(dir, [troopType], STAR, TROOP_LEVEL, ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP, WAVES);

    /// <summary>
    /// An army of <paramref name="troopTypes"/> in turn over <paramref name="slots"/> slots (columns 20 to 28, rows 0
    /// to 3, filled column by column), every troop of <paramref name="star"/> stars and its type upgraded to
    /// <paramref name="troopLevel"/>, the player on <paramref name="level"/>.
    /// </summary>
    public static void Write(string dir, int[] troopTypes, byte star, int troopLevel, int slots, int waves = 0, int level = 1)
    {
        var config = GameContent.Shared.gameConfig;
        Directory.CreateDirectory(dir);
        var save = new SaveService(dir);
        var player = new PlayerModel(save) { highestLevel = level };
        var upgrades = new UpgradesModel(save, config, () => new DateTime(2024, 1, 1));
        foreach (var t in troopTypes.Distinct()) upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0 + t, troopLevel);
        if (waves > 0) upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES, waves);
        var grid = new GroundSlotService(null, config, save, player, upgrades);
        // Only this army: a new player's first troops go.
        foreach (var troop in grid.TroopSlotsWorldsPos.ToList()) grid.DespawnAtSlot(troop.SlotPos);
        int n = 0;
        for (int col = 20; col <= 28 && n < slots; col++)
            for (int row = 0; row < 4 && n < slots; row++, n++)
                grid.SpawnAtSlot(troopTypes[n % troopTypes.Length], star, grid.SlotXYToWorldPos(col, row));
        Assert.Equal(slots, grid.NumTroopSlots);
        Assert.True(save.SaveToFile(save.saveVO));
    }

    /// <summary>A copy of a profile directory, so every battle starts from the same save.</summary>
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}
