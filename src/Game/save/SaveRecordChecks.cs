using MergeLegion.Content;

namespace MergeLegion.Save;

/// <summary>
/// Repairs stored values that would break the game at start-up. Each repair is described in the list it is
/// given, so the player and a maintainer can see what changed.
/// </summary>
internal static class SaveRecordChecks
{
    /// <summary>What can be checked without the game configuration: counts, levels and list entries.</summary>
    public static void MendBasics(SaveVO vo, List<string> mends)
    {
        vo.coin = NotNegative(vo.coin, "coin", mends);
        vo.gem = NotNegative(vo.gem, "gem", mends);
        vo.pendingReward = NotNegative(vo.pendingReward, "pendingReward", mends);
        // 0 means a new player, which would reset the coins: a broken level restarts at 1 instead.
        if (vo.highestLevel < 0)
        {
            mends.Add($"highestLevel {vo.highestLevel} is negative: set to 1");
            vo.highestLevel = 1;
        }

        if (vo.playerUpgrades is { } u)
        {
            foreach (var (key, get, set) in SaveJson.Levels)
                set(u, NotNegative(get(u), "playerUpgrades." + key, mends));
            foreach (var (key, get, set) in SaveJson.CooldownTexts)
                if (get(u) is null)
                {
                    // Only a record built in code can hold none here; the reader never makes one.
                    mends.Add($"playerUpgrades.{key} is missing: no cooldown");
                    set(u, "");
                }
        }

        vo.playerSlotsRawData ??= new List<SlotRawData>();
        vo.WarehouseRawData ??= new List<WarehouseItemVO>();
        DropWhere(vo.playerSlotsRawData, s => s is null, "playerSlotsRawData", "is missing", mends);
        DropWhere(vo.WarehouseRawData, w => w is null || w.troopIdx < 0, "WarehouseRawData", "has no valid troop index", mends);
        MendGrid(vo.playerSlotsRawData, mends);
        MendWarehouseLength(vo, mends);
    }

    const int COLS = ConfigService.DEPLOY_NUMSLOTS_COL;
    const int ROWS = ConfigService.DEPLOY_NUMSLOTS_ROW;

    /// <summary>
    /// A stored grid the game could not have made: keys outside the grid or given twice, unknown slot states,
    /// stars that do not fit, slots missing. An empty list is the starting grid and stays empty.
    /// </summary>
    /// <remarks>Done here rather than by the grid, so that each repair is a notice and the original file is kept.</remarks>
    static void MendGrid(List<SlotRawData> slots, List<string> mends)
    {
        if (slots.Count == 0) return;
        // The grid reads the list into a map: a key given twice keeps its first place and its last value.
        var firstIndex = new Dictionary<int, int>();
        var kept = new List<SlotRawData>(Math.Min(slots.Count, COLS * ROWS));
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var (col, row) = (slot.key / 10000, slot.key % 10000);
            if (slot.key < 0 || col >= COLS || row >= ROWS)
            {
                mends.Add($"playerSlotsRawData[{i}] has the key {slot.key}, outside the {COLS} × {ROWS} grid: dropped");
                continue;
            }
            var val = slot.val;
            if (val < SLOT_VAL_UNLOCKED)
            {
                mends.Add($"playerSlotsRawData[{i}] (slot {col}, {row}) holds the unknown state {val}: locked");
                val = SLOT_VAL_LOCKED;
            }
            else if (val / SLOT_COMBINE_STAR > byte.MaxValue)
            {
                mends.Add($"playerSlotsRawData[{i}] (slot {col}, {row}) holds the value {val}, whose star does not fit: emptied");
                val = SLOT_VAL_UNLOCKED;
            }
            if (firstIndex.TryGetValue(slot.key, out var at))
            {
                mends.Add($"playerSlotsRawData[{i}] repeats the slot ({col}, {row}): one entry kept");
                kept[at] = slot with { val = val };
                continue;
            }
            firstIndex[slot.key] = kept.Count;
            kept.Add(val == slot.val ? slot : slot with { val = val });
        }
        var missing = 0;
        for (var col = 0; col < COLS; col++)
            for (var row = 0; row < ROWS; row++)
            {
                var key = row + col * 10000;
                if (firstIndex.ContainsKey(key)) continue;
                missing++;
                kept.Add(new SlotRawData { key = key, val = SLOT_VAL_LOCKED });
            }
        // One line for all of them: a cut list can lack hundreds.
        if (missing > 0) mends.Add($"playerSlotsRawData lacks {missing} of the {COLS * ROWS} slots: added locked");
        // In place: the models hold the record's lists themselves.
        slots.Clear();
        slots.AddRange(kept);
    }

    /// <summary>The warehouse takes troops only while it holds fewer than the storage level, so more is damage.</summary>
    static void MendWarehouseLength(SaveVO vo, List<string> mends)
    {
        if (vo.playerUpgrades is not { } u) return;
        var capacity = Math.Max(0, u.storage);
        var stored = vo.WarehouseRawData;
        if (stored.Count <= capacity) return;
        mends.Add($"WarehouseRawData holds {stored.Count} troops, more than the storage level {capacity} allows: the last {stored.Count - capacity} dropped");
        stored.RemoveRange(capacity, stored.Count - capacity);
    }

    /// <summary>
    /// Troop references that need the troop table: a slot holding an unknown troop becomes an empty bought slot,
    /// a stored troop of an unknown type is dropped.
    /// </summary>
    public static void MendTroopReferences(SaveVO vo, int numTroopTypes, List<string> mends)
    {
        for (var i = 0; i < vo.playerSlotsRawData.Count; i++)
        {
            var slot = vo.playerSlotsRawData[i];
            if (slot.val >= SLOT_VAL_TROOP_BEGIN && slot.val % SLOT_COMBINE_STAR >= numTroopTypes)
            {
                mends.Add($"playerSlotsRawData[{i}] (key {slot.key}) holds troop type {slot.val % SLOT_COMBINE_STAR}, beyond the {numTroopTypes} known: slot emptied");
                vo.playerSlotsRawData[i] = slot with { val = SLOT_VAL_UNLOCKED };
            }
        }
        DropWhere(vo.WarehouseRawData, w => w.troopIdx >= numTroopTypes, "WarehouseRawData", $"holds a troop type beyond the {numTroopTypes} known", mends);
    }

    // The slot value encoding of the deployment grid: troop index + star × 100, −2 bought and empty.
    const int SLOT_VAL_TROOP_BEGIN = 0;
    const int SLOT_COMBINE_STAR = 100;
    const int SLOT_VAL_UNLOCKED = -2;
    const int SLOT_VAL_LOCKED = -1;

    static int NotNegative(int value, string name, List<string> mends)
    {
        if (value >= 0) return value;
        mends.Add($"{name} {value} is negative: set to 0");
        return 0;
    }

    static void DropWhere<T>(List<T> list, Func<T, bool> bad, string name, string problem, List<string> mends)
    {
        // In place: the models hold the record's lists themselves.
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (bad(list[i])) mends.Add($"{name}[{i}] {problem}: dropped");
            else list[kept++] = list[i];
        }
        list.RemoveRange(kept, list.Count - kept);
    }
}
