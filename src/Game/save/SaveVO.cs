namespace MergeLegion.Save;

/// <summary>
/// Everything the player has made, as one record: the save file holds exactly this, as compact JSON.
/// The models and the grid write their sections into it and mark the save dirty.
/// </summary>
public sealed class SaveVO
{
    public int coin;
    public int gem;

    /// <summary>The level the player is on, from 1; 0 means a new player.</summary>
    public int highestLevel;

    /// <summary>Upgrade levels and cooldowns; none until the upgrades model creates them.</summary>
    public UpgradesRawData? playerUpgrades;

    /// <summary>One entry per grid slot, in the grid's first-insertion order; empty until the grid first changes.</summary>
    public List<SlotRawData> playerSlotsRawData = new();

    /// <summary>Stored troops, in deposit order.</summary>
    public List<WarehouseItemVO> WarehouseRawData = new();

    /// <summary>
    /// Coins of the last battle not yet taken: kept from the moment it ended until the player leaves its result, or
    /// paid at the next start if the game was closed first. 0 (and absent from the file) when there are none.
    /// </summary>
    public int pendingReward;
}
