using MergeLegion.Grid;

namespace MergeLegion.Campaign;

/// <summary>Slot choices the policies share: where to recruit, which slot to buy. Read-only over the grid.</summary>
public static class GridPicks
{
    static readonly (int dc, int dr)[] Around =
        [(-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];

    /// <summary>The eight slots around (col, row), diagonals included, as the merge rule sees neighbours.</summary>
    public static IEnumerable<(int col, int row)> Neighbours(int col, int row)
    {
        foreach (var (dc, dr) in Around) yield return (col + dc, row + dr);
    }

    public static bool IsEmpty(GroundSlotService grid, int col, int row) =>
        grid.GetPlayerSlotVal(col, row) == GroundSlotService.SLOT_VAL_UNLOCKED;

    public static bool Holds(GroundSlotService grid, int col, int row, int troopIndex, int star) =>
        grid.GetPlayerSlotVal(col, row) == GroundSlotService.CalcSlotValForTroopStar(troopIndex, star);

    /// <summary>Bought empty slots, in the grid's column-then-row order.</summary>
    public static List<(int col, int row)> EmptySlots(GroundSlotService grid)
    {
        var list = new List<(int col, int row)>();
        foreach (var xy in grid.playerUnlockedSlotsXY)
            if (IsEmpty(grid, xy.col, xy.row)) list.Add(xy);
        return list;
    }

    /// <summary>
    /// The empty slot for a new troop of the type: next to a lone troop of the same type at star 0 (so the two can
    /// merge), else next to most troops; on a tie the first in grid order, or one at random with a tie-break source. None when the grid has no empty slot.
    /// </summary>
    public static (int col, int row)? RecruitSlot(GroundSlotService grid, int troopIndex, Random? tieBreak = null)
    {
        (int col, int row)? best = null;
        int bestScore = int.MinValue, ties = 0;
        foreach (var (col, row) in EmptySlots(grid))
        {
            int score = 0;
            foreach (var (nc, nr) in Neighbours(col, row))
            {
                if (grid.GetPlayerSlotVal(nc, nr) >= GroundSlotService.SLOT_VAL_TROOP_BEGIN) score += 1;
                if (Holds(grid, nc, nr, troopIndex, 0) && !HasPartnerAround(grid, nc, nr, troopIndex, 0, (col, row))) score += 100;
            }
            Consider(score, (col, row), ref bestScore, ref best, ref ties, tieBreak);
        }
        return best;
    }

    // Keeps the best score; among equal ones the first, or with a tie-break source one of them at random (each as likely).
    static void Consider(int score, (int col, int row) at, ref int bestScore, ref (int col, int row)? best, ref int ties, Random? tieBreak)
    {
        if (score > bestScore)
        {
            bestScore = score;
            best = at;
            ties = 1;
        }
        else if (score == bestScore && tieBreak != null && tieBreak.Next(++ties) == 0)
            best = at;
    }

    /// <summary>Whether (col, row) has a neighbour of the same type and star, other than <paramref name="except"/>.</summary>
    public static bool HasPartnerAround(GroundSlotService grid, int col, int row, int troopIndex, int star, (int col, int row) except)
    {
        foreach (var n in Neighbours(col, row))
            if (n != except && Holds(grid, n.col, n.row, troopIndex, star)) return true;
        return false;
    }

    /// <summary>The buyable locked slot that touches most bought slots (the grid stays compact); ties as for recruits.</summary>
    public static (int col, int row)? UnlockSlot(GroundSlotService grid, Random? tieBreak = null)
    {
        (int col, int row)? best = null;
        int bestScore = int.MinValue, ties = 0;
        foreach (var pos in grid.nearestLockedSlotsWorldsPos)
        {
            var (col, row) = grid.WorldPosToSlotXY(pos);
            int score = 0;
            foreach (var (nc, nr) in Neighbours(col, row))
                if (grid.GetPlayerSlotVal(nc, nr) >= GroundSlotService.SLOT_VAL_UNLOCKED) score++;
            // The back rows first: the front line is where the enemy arrives.
            score = score * 10 - row;
            Consider(score, (col, row), ref bestScore, ref best, ref ties, tieBreak);
        }
        return best;
    }
}
