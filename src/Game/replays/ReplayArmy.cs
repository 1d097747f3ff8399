using MergeLegion.Save;

namespace MergeLegion.Replays;

/// <summary>What of a save record a replay keeps: the grid, the upgrades and the level, copied so later play cannot change them.</summary>
public static class ReplayArmy
{
    public static SaveVO Of(SaveVO record)
    {
        using var json = new MemoryStream();
        SaveJson.Write(record, json);
        var copy = SaveJson.Read(json.ToArray(), []);
        // Coins, gems and the warehouse play no part in a battle.
        copy.coin = 0;
        copy.gem = 0;
        copy.WarehouseRawData = [];
        return copy;
    }
}
