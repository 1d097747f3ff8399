using MergeLegion.Progression;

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

    /// <param name="dir">the profile's directory, made if missing</param>
    /// <param name="level">the level the player is on</param>
    public static void Write(string dir, int level = 1)
    {
        var config = GameContent.Shared.gameConfig;
        Directory.CreateDirectory(dir);
        var save = new SaveService(dir);
        var player = new PlayerModel(save) { highestLevel = level };
        var upgrades = new UpgradesModel(save, config, () => new DateTime(2024, 1, 1));
        for (int i = 0; i < config.TroopsA.Count; i++)
            upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0 + i, TROOP_LEVEL);
        upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES, WAVES);
        var grid = new GroundSlotService(null, config, save, player, upgrades);
        // 36 slots: columns 20 to 28, rows 0 to 3, every troop type in turn.
        int n = 0;
        for (int col = 20; col <= 28; col++)
            for (int row = 0; row < 4; row++, n++)
                grid.SpawnAtSlot(n % config.TroopsA.Count, STAR, grid.SlotXYToWorldPos(col, row));
        Assert.Equal(ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP, grid.NumTroopSlots);
        Assert.True(save.SaveToFile(save.saveVO));
    }

    /// <summary>A copy of a profile directory, so every battle starts from the same save.</summary>
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}
