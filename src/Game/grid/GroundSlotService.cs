using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Models;
using MergeLegion.Rules;
using MergeLegion.Save;
using MergeLegion.Threading;

namespace MergeLegion.Grid;

/// <summary>
/// The player's deployment grid: 49 columns × 8 rows of slots in front of the player's spawn point, each locked,
/// bought and empty, or holding one troop. Converts between world points and slots, answers what a tap selected,
/// buys slots, places and removes troops, and writes itself into the save record after every change.
/// </summary>
/// <remarks>
/// Main thread only. The simulation reads <see cref="TroopSlotsWorldsPos"/> and <see cref="NumTroopUnits"/>
/// without a lock: every rebuild makes new lists, so a list once read never changes under the reader.
/// </remarks>
public sealed class GroundSlotService
{
    /// <summary>Multiplier of the star in a slot value (troop index + star × 100).</summary>
    public const int SLOT_COMBINE_STAR = 100;
    public const int SLOT_VAL_TROOP_BEGIN = 0;
    public const int SLOT_VAL_LOCKED = -1;
    public const int SLOT_VAL_UNLOCKED = -2;
    /// <summary>Answer for a position outside the grid.</summary>
    public const int SLOT_VAL_UNDEFINED = -3;
    /// <summary>Height of every slot centre.</summary>
    public const float NORMAL_Y = 0.05f;

    const int COLS = ConfigService.DEPLOY_NUMSLOTS_COL;
    const int ROWS = ConfigService.DEPLOY_NUMSLOTS_ROW;
    static readonly Vector3 NONE = new(float.NegativeInfinity);

    readonly SaveService _save;
    readonly PlayerModel _player;
    readonly UpgradesModel _upgrades;
    readonly MainThreadGuard _mainThread = new(nameof(GroundSlotService));

    public readonly IVisualGridController? visualGridController;
    public readonly GameConfig gameConfig;

    /// <summary>Slot key → slot value: the whole grid, in first-insertion order.</summary>
    public OrderedDictionary<int, int> playerSlotsData = new();

    /// <summary>World position of the centre of slot (column 0, row 0).</summary>
    public float worldPosBeginX;
    public float worldPosBeginZ;

    /// <summary>(column, row) of every unlocked slot, empty or occupied, column by column.</summary>
    public List<(int col, int row)> playerUnlockedSlotsXY = [];
    /// <summary>Centres of the unlocked empty slots.</summary>
    public List<Vector3> playerUnlockedSlotsWorldsPos = [];
    /// <summary>Centres of the occupied slots.</summary>
    public List<Vector3> playerTroopSlotsWorldsPos = [];
    /// <summary>One record per occupied slot: what the army spawns from.</summary>
    public List<TroopSlotVO> TroopSlotsWorldsPos = [];
    /// <summary>Units in all occupied slots (DeployCols × DeployRows of each troop).</summary>
    public int NumTroopUnits;
    public int NumTroopSlots;
    /// <summary>Centres of the locked slots next to an unlocked one (once per unlocked neighbour).</summary>
    public List<Vector3> nearestLockedSlotsWorldsPos = [];

    /// <summary>The last tapped slot.</summary>
    public (int col, int row) CurSelSlotXy;
    public bool CurSelSlotIsLocked;
    public TroopSlotVO? CurSelSlotTroop;
    public TroopSlotVO? CurSelSlotTroopCombineTarget;

    /// <summary>
    /// Centre of the selected slot, every coordinate negative infinity when none is: the one place the selection
    /// lives. The click operations act here; the current-selection fields above describe this slot.
    /// </summary>
    public Vector3 selected { get; private set; } = NONE;

    /// <summary>Whether a slot is selected.</summary>
    public bool hasSelection => !float.IsNegativeInfinity(selected.X);

    /// <summary>Raised on the main thread after every change of the selection; the screens show it from here.</summary>
    public event Action<SlotSelectionChange>? selectionChanged;

    /// <summary>
    /// A slot the merge-partner search takes first when it holds a twin of the selected troop, wherever it is on the
    /// grid: the troop the player dragged onto the selected one. None: the neighbours, as ever.
    /// </summary>
    public Vector3? preferredCombinePartner;

    /// <summary>The grid of the process-wide save record and models.</summary>
    public GroundSlotService(IVisualGridController? visualGridController, GameConfig gameConfig)
        : this(visualGridController, gameConfig, SaveService.getInstance(), PlayerModel.getInstance(), UpgradesModel.getInstance())
    {
    }

    public GroundSlotService(IVisualGridController? visualGridController, GameConfig gameConfig,
        SaveService save, PlayerModel player, UpgradesModel upgrades)
    {
        this.visualGridController = visualGridController;
        this.gameConfig = gameConfig;
        _save = save;
        _player = player;
        _upgrades = upgrades;
        PrepareConfig();
        LoadFrom();
    }

    void PrepareConfig()
    {
        var spawn = gameConfig.SpawnPoints[0];
        worldPosBeginX = spawn.X;
        worldPosBeginZ = spawn.Y + ConfigService.DEPLOY_SLOT_W_COL * COLS * -0.5f;
    }

    /// <summary>Builds the grid from the save record, or the starting grid of a new player.</summary>
    public void LoadFrom()
    {
        _save.MendTroopReferences(gameConfig.TroopsA.Count);
        var stored = _save.saveVO.playerSlotsRawData;
        playerSlotsData = new OrderedDictionary<int, int>();
        if (stored is { Count: > 0 })
        {
            foreach (var slot in stored) playerSlotsData[slot.key] = slot.val;
            if (MendStoredGrid()) SyncToSave();
        }
        else
        {
            for (var col = 0; col < COLS; col++)
                for (var row = 0; row < ROWS; row++)
                    SetPlayerSlotVal(SLOT_VAL_LOCKED, col, row);
            SetPlayerSlotVal(0, 0, 24, 0);
            SetPlayerSlotVal(1, 0, 25, 0);
        }
        ValidateSlotIndexes();
    }

    /// <summary>
    /// Repairs a stored grid that would break the game: entries outside the grid are dropped, unknown states
    /// become locked, slots missing from the record are added locked (so they can still be bought), and troops
    /// whose star does not fit a slot value become empty bought slots. True when anything changed.
    /// </summary>
    bool MendStoredGrid()
    {
        var mended = false;
        foreach (var key in playerSlotsData.Keys.ToList())
        {
            var (col, row) = (key / 10000, key % 10000);
            if (key < 0 || col >= COLS || row >= ROWS)
            {
                Mend($"slot key {key} lies outside the grid: dropped");
                playerSlotsData.Remove(key);
                continue;
            }
            var val = playerSlotsData[key];
            if (val < SLOT_VAL_UNLOCKED)
            {
                Mend($"slot ({col}, {row}) holds the unknown state {val}: locked");
                playerSlotsData[key] = SLOT_VAL_LOCKED;
            }
            else if (val / SLOT_COMBINE_STAR > byte.MaxValue)
            {
                Mend($"slot ({col}, {row}) holds the value {val}, whose star does not fit: emptied");
                playerSlotsData[key] = SLOT_VAL_UNLOCKED;
            }
        }
        for (var col = 0; col < COLS; col++)
            for (var row = 0; row < ROWS; row++)
                if (!playerSlotsData.ContainsKey(GetPosKey(col, row)))
                {
                    Mend($"slot ({col}, {row}) is missing: added locked");
                    SetPlayerSlotVal(SLOT_VAL_LOCKED, col, row);
                }
        return mended;

        void Mend(string what)
        {
            Debug.LogWarning("GroundSlotService/save record: " + what);
            mended = true;
        }
    }

    // ---- slot values and keys ----

    public static int GetPosKey(int colX, int rowY) => rowY + colX * 10000;

    static bool InGrid(int col, int row) => col is >= 0 and < COLS && row is >= 0 and < ROWS;

    public static int CalcSlotValForTroopStar(int troopIdx, int star) => troopIdx + star * SLOT_COMBINE_STAR;

    public static int GetTroopConfigIdxByVal(int val) => (val - SLOT_VAL_TROOP_BEGIN) % SLOT_COMBINE_STAR;

    public static byte GetTroopStarByVal(int val) => unchecked((byte)(val / SLOT_COMBINE_STAR));

    /// <summary>Stores a slot value; positions outside the grid are refused (they have no slot).</summary>
    public void SetPlayerSlotVal(int val, int col, int row)
    {
        _mainThread.Ensure(nameof(SetPlayerSlotVal));
        if (!InGrid(col, row))
        {
            Debug.LogWarning($"GroundSlotService/slot ({col}, {row}) lies outside the grid: not written");
            return;
        }
        playerSlotsData[GetPosKey(col, row)] = val;
    }

    public void SetPlayerSlotVal(int troopIdx, int star, int col, int row) =>
        SetPlayerSlotVal(CalcSlotValForTroopStar(troopIdx, star), col, row);

    /// <summary>The stored value, or <see cref="SLOT_VAL_UNDEFINED"/> outside the grid.</summary>
    public int GetPlayerSlotVal(int col, int row) =>
        InGrid(col, row) && playerSlotsData.TryGetValue(GetPosKey(col, row), out var val) ? val : SLOT_VAL_UNDEFINED;

    public int GetPlayerSlotVal(Vector3 slotWorldPos)
    {
        var (col, row) = WorldPosToSlotXY(slotWorldPos);
        return GetPlayerSlotVal(col, row);
    }

    // ---- coordinates ----

    public Vector3 SlotXYToWorldPos(int col, int row) =>
        new(worldPosBeginX + ConfigService.DEPLOY_SLOT_H_ROW * row, NORMAL_Y, worldPosBeginZ + ConfigService.DEPLOY_SLOT_W_COL * col);

    /// <summary>The slot containing a world point; halves round to the even neighbour.</summary>
    public (int col, int row) WorldPosToSlotXY(Vector3 worldPos) =>
        (ToSlotIndex((worldPos.Z - worldPosBeginZ) / ConfigService.DEPLOY_SLOT_W_COL),
         ToSlotIndex((worldPos.X - worldPosBeginX) / ConfigService.DEPLOY_SLOT_H_ROW));

    // The conversion to int saturates, but turns NaN into 0: a degenerate ground hit would land on slot 0.
    static int ToSlotIndex(float steps) => float.IsNaN(steps) ? int.MinValue : (int)MathF.Round(steps, MidpointRounding.ToEven);

    public int WorldPosToKey(Vector3 worldPos)
    {
        var (col, row) = WorldPosToSlotXY(worldPos);
        return GetPosKey(col, row);
    }

    /// <summary>The centre of the slot containing <paramref name="pos"/>.</summary>
    public Vector3 FixedPosition(Vector3 pos)
    {
        var (col, row) = WorldPosToSlotXY(pos);
        return SlotXYToWorldPos(col, row);
    }

    // ---- derived lists ----

    /// <summary>Rebuilds every derived list, as new list objects, from the slot values.</summary>
    public void ValidateSlotIndexes()
    {
        _mainThread.Ensure(nameof(ValidateSlotIndexes));
        var unlockedXY = new List<(int col, int row)>();
        var unlockedPos = new List<Vector3>();
        var troopPos = new List<Vector3>();
        var troops = new List<TroopSlotVO>();
        var units = 0;
        for (var col = 0; col < COLS; col++)
        {
            for (var row = 0; row < ROWS; row++)
            {
                var val = GetPlayerSlotVal(col, row);
                if (val == SLOT_VAL_UNLOCKED)
                {
                    unlockedXY.Add((col, row));
                    unlockedPos.Add(SlotXYToWorldPos(col, row));
                }
                else if (val >= SLOT_VAL_TROOP_BEGIN)
                {
                    var centre = SlotXYToWorldPos(col, row);
                    var troop = gameConfig.TroopsA[GetTroopConfigIdxByVal(val)];
                    unlockedXY.Add((col, row));
                    troopPos.Add(centre);
                    troops.Add(new TroopSlotVO { SlotPos = centre, TroopConfig = troop, Star = GetTroopStarByVal(val), SlotXY = (col, row) });
                    units += troop.DeployCols * troop.DeployRows;
                }
            }
        }
        playerUnlockedSlotsXY = unlockedXY;
        playerUnlockedSlotsWorldsPos = unlockedPos;
        playerTroopSlotsWorldsPos = troopPos;
        TroopSlotsWorldsPos = troops;
        NumTroopUnits = units;
        NumTroopSlots = troops.Count;
        CalcLockedSlots();
    }

    /// <summary>The locked neighbours of every unlocked slot, in scan order; duplicates stay.</summary>
    public void CalcLockedSlots()
    {
        var locked = new List<Vector3>();
        foreach (var (col, row) in playerUnlockedSlotsXY)
        {
            foreach (var (c, r) in (ReadOnlySpan<(int, int)>)[(col + 1, row), (col - 1, row), (col, row + 1), (col, row - 1)])
                if (CalcNearIsLocked(c, r)) locked.Add(SlotXYToWorldPos(c, r));
        }
        nearestLockedSlotsWorldsPos = locked;
    }

    /// <summary>Whether the slot at (col, row) exists and is locked.</summary>
    public bool CalcNearIsLocked(int col, int row) => GetPlayerSlotVal(col, row) == SLOT_VAL_LOCKED;

    // ---- taps ----

    /// <summary>
    /// Classifies a tapped point: true for an empty slot, a troop (with its merge partner, if any) or a buyable
    /// locked slot, with <paramref name="fixedPoint"/> the slot centre; false for anything else, with
    /// <paramref name="fixedPoint"/> at negative infinity.
    /// </summary>
    public bool CalcMatchGroundGrid(Vector3 hitInfoPoint, out Vector3 fixedPoint)
    {
        _mainThread.Ensure(nameof(CalcMatchGroundGrid));
        CurSelSlotXy = WorldPosToSlotXY(hitInfoPoint);
        fixedPoint = SlotXYToWorldPos(CurSelSlotXy.col, CurSelSlotXy.row);
        CurSelSlotTroop = null;
        CurSelSlotTroopCombineTarget = null;
        var val = GetPlayerSlotVal(CurSelSlotXy.col, CurSelSlotXy.row);
        if (val == SLOT_VAL_UNLOCKED)
        {
            CurSelSlotIsLocked = false;
            return true;
        }
        if (val < SLOT_VAL_TROOP_BEGIN)
        {
            CurSelSlotIsLocked = true;
            if (nearestLockedSlotsWorldsPos.Contains(fixedPoint)) return true;
            fixedPoint = NONE;
            return false;
        }
        CurSelSlotIsLocked = false;
        CurSelSlotTroop = new TroopSlotVO
        {
            SlotPos = fixedPoint,
            TroopConfig = gameConfig.TroopsA[GetTroopConfigIdxByVal(val)],
            Star = GetTroopStarByVal(val),
            SlotXY = CurSelSlotXy,
        };
        CalcCombineable();
        return true;
    }

    /// <summary>
    /// A tap on the ground at <paramref name="point"/>: the slot there becomes the selection when the grid offers
    /// something for it (an empty slot, a troop, a buyable slot); otherwise the selection is cleared.
    /// </summary>
    public bool Select(Vector3 point)
    {
        if (CalcMatchGroundGrid(point, out var fixedPoint))
        {
            selected = fixedPoint;
            selectionChanged?.Invoke(SlotSelectionChange.Selected);
            return true;
        }
        Forget(SlotSelectionChange.Refused);
        return false;
    }

    /// <summary>After the selected slot changed: its options are worked out again (a slot that offers nothing more is let go).</summary>
    public void Reselect()
    {
        if (hasSelection) Select(selected);
    }

    /// <summary>No slot is selected any more.</summary>
    public void ClearSelection() => Forget(SlotSelectionChange.Cleared);

    void Forget(SlotSelectionChange why)
    {
        CurSelSlotTroop = null;
        CurSelSlotTroopCombineTarget = null;
        if (!hasSelection) return;
        selected = NONE;
        selectionChanged?.Invoke(why);
    }

    /// <summary>Selects the slot at <paramref name="slotCentre"/> without asking what it offers: tests of the requests' own checks against a selection no tap would make.</summary>
    internal void ForceSelection(Vector3 slotCentre) => selected = slotCentre;

    /// <summary>Finds a neighbour (diagonals too) of the same type and star, if the merge limit allows a merge.</summary>
    public void CalcCombineable()
    {
        CurSelSlotTroopCombineTarget = null;
        if (CurSelSlotTroop == null) return;
        var troopIdx = CurSelSlotTroop.TroopConfig.troopIndex;
        var star = CurSelSlotTroop.Star;
        if (star >= _upgrades.getMaxCombineLv(troopIdx)) return;
        var (col, row) = CurSelSlotTroop.SlotXY;
        if (preferredCombinePartner is { } preferred && WorldPosToSlotXY(preferred) is var (pc, pr) && (pc, pr) != (col, row)
            && IsTwin(GetPlayerSlotVal(pc, pr), troopIdx, star))
        {
            CurSelSlotTroopCombineTarget = new TroopSlotVO
            {
                SlotPos = SlotXYToWorldPos(pc, pr),
                TroopConfig = gameConfig.TroopsA[troopIdx],
                Star = star,
                SlotXY = (0, 0),
            };
            return;
        }
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                if (!IsTwin(GetPlayerSlotVal(col + dx, row + dy), troopIdx, star)) continue;
                CurSelSlotTroopCombineTarget = new TroopSlotVO
                {
                    SlotPos = SlotXYToWorldPos(col + dx, row + dy),
                    TroopConfig = gameConfig.TroopsA[troopIdx],
                    Star = star,
                    SlotXY = (0, 0),
                };
                return;
            }
        }
    }

    /// <summary>Whether a slot value holds a troop of this type and star.</summary>
    static bool IsTwin(int val, int troopIdx, int star) =>
        val >= SLOT_VAL_TROOP_BEGIN && GetTroopConfigIdxByVal(val) == troopIdx && GetTroopStarByVal(val) == star;

    /// <summary>Whether the troops of two slot values may merge: the same type and star, below the type's merge limit.</summary>
    public bool CanCombine(int val, int otherVal) =>
        val >= SLOT_VAL_TROOP_BEGIN && val == otherVal && GetTroopStarByVal(val) < _upgrades.getMaxCombineLv(GetTroopConfigIdxByVal(val));

    /// <summary>Centre of the first empty unlocked slot, column by column; negative infinity when there is none.</summary>
    public Vector3 CalcNextGroundSlot()
    {
        for (var col = 0; col < COLS; col++)
            for (var row = 0; row < ROWS; row++)
                if (GetPlayerSlotVal(col, row) == SLOT_VAL_UNLOCKED)
                    return SlotXYToWorldPos(col, row);
        return NONE;
    }

    /// <summary>True while the grid holds the most troops allowed; no recruiting then.</summary>
    public bool IsTroopMax() => NumTroopSlots >= ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP;

    /// <summary>Coins for the next slot, by the number of unlocked slots (occupied ones included).</summary>
    public int CalcUnlockPrice() => RuleCalculator.CalcUnlockPrice(playerUnlockedSlotsXY.Count);

    // ---- changes ----

    /// <summary>Pays for and unlocks the slot at the position; false (grid unchanged) when the player is short of coins.</summary>
    public bool BuySlot(Vector3 syncWorldPos)
    {
        _mainThread.Ensure(nameof(BuySlot));
        var (col, row) = WorldPosToSlotXY(syncWorldPos);
        // A point outside the grid has no slot to sell: refuse before taking coins.
        if (!InGrid(col, row)) return false;
        if (!_player.AddCash(-CalcUnlockPrice())) return false;
        Change(SLOT_VAL_UNLOCKED, col, row);
        return true;
    }

    /// <summary>Records a troop of the type and star in the slot at the position.</summary>
    public void SpawnAtSlot(int troopIndex, int star, Vector3 syncWorldPos)
    {
        _mainThread.Ensure(nameof(SpawnAtSlot));
        var (col, row) = WorldPosToSlotXY(syncWorldPos);
        Change(CalcSlotValForTroopStar(troopIndex, star), col, row);
    }

    /// <summary>Empties the slot at the position (it stays bought).</summary>
    public void DespawnAtSlot(Vector3 syncWorldPos)
    {
        _mainThread.Ensure(nameof(DespawnAtSlot));
        var (col, row) = WorldPosToSlotXY(syncWorldPos);
        Change(SLOT_VAL_UNLOCKED, col, row);
    }

    void Change(int val, int col, int row)
    {
        SetPlayerSlotVal(val, col, row);
        ValidateSlotIndexes();
        SyncToSave();
        DeployBegin();
    }

    public void SyncToSave()
    {
        _mainThread.Ensure(nameof(SyncToSave));
        _save.saveVO.playerSlotsRawData = ExportSaveData();
        _save.MarkDirty();
    }

    /// <summary>One entry per slot, in first-insertion order.</summary>
    public List<SlotRawData> ExportSaveData()
    {
        var list = new List<SlotRawData>(playerSlotsData.Count);
        foreach (var (key, val) in playerSlotsData) list.Add(new SlotRawData { key = key, val = val });
        return list;
    }

    // ---- overlay ----

    /// <summary>Draws the grid's tiles.</summary>
    public void DeployBegin()
    {
        _mainThread.Ensure(nameof(DeployBegin));
        visualGridController?.MakeVisualGrids(playerUnlockedSlotsWorldsPos, nearestLockedSlotsWorldsPos, playerTroopSlotsWorldsPos, IsTroopMax());
    }

    /// <summary>Removes the tiles and the markers.</summary>
    public void DeployEnd()
    {
        _mainThread.Ensure(nameof(DeployEnd));
        visualGridController?.ClearVisualGrids();
        visualGridController?.HideSelect();
    }

    public void ShowSelect(Vector3 pos) => visualGridController?.ShowSelect(pos);

    public void HideSelect() => visualGridController?.HideSelect();

    /// <summary>Shows the merge-partner marker on the current partner, if there is one.</summary>
    public void ShowCombineSelect()
    {
        if (CurSelSlotTroopCombineTarget != null) visualGridController?.ShowCombine(CurSelSlotTroopCombineTarget.SlotPos);
    }
}
