using System.Numerics;
using MergeLegion.Content;

namespace MergeLegion.Grid;

/// <summary>One troop in one slot: the player's grid, an enemy formation or a queued reinforcement group.</summary>
public sealed class TroopSlotVO
{
    /// <summary>Centre of the slot in world space.</summary>
    public Vector3 SlotPos;
    public TroopConfig TroopConfig = null!;
    public byte Star;
    /// <summary>Column and row of the slot in the player's grid; (0, 0) for enemy slots and merge partners.</summary>
    public (int col, int row) SlotXY;
}
