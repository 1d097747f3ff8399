namespace MergeLegion.Save;

/// <summary>One stored troop: its index into the player's troop types and its star level.</summary>
public sealed record WarehouseItemVO
{
    public int troopIdx;
    public byte star;
}
