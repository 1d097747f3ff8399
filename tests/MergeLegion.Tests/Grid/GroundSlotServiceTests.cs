/*
 * Exercises the deployment grid service on its own: how it loads, mends and exports stored slots,
 * maps world points to slots, sells, fills and empties slots, finds merge partners and tracks the
 * selection. Tests build a nested Grid, which wires a GroundSlotService to a ModelFixture's
 * config, save, player and upgrades and to a FakeOverlay that logs what it is asked to draw.
 * Stored supplies a complete 49 × 8 record whose unnamed slots are locked, so a test states just
 * the slots it cares about. Calls then go to the service, and results are read from its lists, the
 * save record, the player's coins and the overlay's log.
 */
using System.Numerics;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.Tests.Models;

namespace MergeLegion.Tests.Grid;

/// <summary>
/// Slots are addressed as (column, row) pairs throughout. Columns run along z and rows along x, so
/// an argument named dx moves a point across rows and dz across columns.
/// </summary>
public class GroundSlotServiceTests
{
    /// <summary>
    /// A slot value is either one of these named states or a troop, encoded as star × 100 + troop
    /// type. 0 is therefore a real troop (type 0, star 0) and not an empty slot.
    /// </summary>
    const int LOCKED = GroundSlotService.SLOT_VAL_LOCKED;
    const int EMPTY = GroundSlotService.SLOT_VAL_UNLOCKED;

    /// <summary>Records what the grid asks of the overlay.</summary>
    sealed class FakeOverlay : IVisualGridController
    {
        public readonly List<string> calls = [];
        /// <summary>
        /// Holds the very lists passed to the latest draw, not copies, so a test can check by
        /// reference that the grid handed over its own current lists. Null until the first draw.
        /// </summary>
        public (List<Vector3> grid, List<Vector3> red, List<Vector3> troops, bool max)? last;

        public void MakeVisualGrids(List<Vector3> gridPosArr, List<Vector3> redPosArr, List<Vector3> troopPosArr, bool isTroopMax)
        {
            calls.Add("make");
            last = (gridPosArr, redPosArr, troopPosArr, isTroopMax);
        }

        public void ClearVisualGrids() => calls.Add("clear");
        public void ShowSelect(Vector3 pos) => calls.Add($"select {pos.X} {pos.Z}");
        public void HideSelect() => calls.Add("hide");
        public void ShowCombine(Vector3 pos) => calls.Add($"combine {pos.X} {pos.Z}");
    }

    /// <summary>
    /// Owns the fixture behind one grid and disposes it, so tests declare it with using. The models
    /// are exposed because purchases and merge limits show up there and not in the grid alone.
    /// </summary>
    sealed class Grid : IDisposable
    {
        public readonly ModelFixture f;
        public readonly FakeOverlay overlay = new();
        public readonly PlayerModel player;
        public readonly UpgradesModel upgrades;
        public readonly GroundSlotService grid;

        /// <summary>
        /// With no record the player has 1000 coins and no stored slots, which makes the service
        /// lay out a new player's grid. The levels callback edits the upgrade record before the
        /// models are built from it; an upgrade record passed in together with a callback is
        /// replaced.
        /// </summary>
        public Grid(SaveVO? record = null, Action<UpgradesRawData>? levels = null)
        {
            record ??= new SaveVO { coin = 1000, gem = 10, highestLevel = 3 };
            if (levels != null)
            {
                record.playerUpgrades = new UpgradesRawData { troop0 = 1 };
                levels(record.playerUpgrades);
            }
            f = new ModelFixture(record);
            player = f.Player();
            upgrades = f.Upgrades();
            // Has to come after the models are made and before the service is: from here on a
            // dirty save is due to the grid, either mending its record during construction or
            // changing a slot later.
            f.save.isDirty = false;
            grid = new GroundSlotService(overlay, f.config, f.save, player, upgrades);
        }

        /// <summary>A world point inside slot (col, row), offset from its centre.</summary>
        public Vector3 At(int col, int row, float dx = 0, float dz = 0) => grid.SlotXYToWorldPos(col, row) + new Vector3(dx, 0, dz);

        public void Dispose() => f.Dispose();
    }

    /// <summary>A stored grid: every slot locked, then the given values.</summary>
    static SaveVO Stored(params (int col, int row, int val)[] slots)
    {
        var vo = new SaveVO { coin = 1000, gem = 10, highestLevel = 3 };
        // Writes 49 × 8 = 392 entries in column order, with row + col × 10000 as the key, so slot
        // (25, 0) has key 250000.
        for (var col = 0; col < 49; col++)
            for (var row = 0; row < 8; row++)
            {
                // The cast to int? matters: without it an unlisted slot would come out as 0, which
                // is troop 0 at star 0, and could not be told from a listed one. If a slot is
                // listed twice, the first value counts.
                var set = slots.Where(s => s.col == col && s.row == row).Select(s => (int?)s.val).FirstOrDefault();
                vo.playerSlotsRawData.Add(new SlotRawData { key = row + col * 10000, val = set ?? LOCKED });
            }
        return vo;
    }

    /// <summary>
    /// Pins the starting layout: troop 0 in slot (24, 0), troop 1 in (25, 0), and the other 390 of
    /// 392 slots locked.
    /// </summary>
    [Fact]
    public void ANewPlayersGridAndItsDerivedLists()
    {
        using var g = new Grid();
        var grid = g.grid;
        Assert.Equal(392, grid.playerSlotsData.Count);
        Assert.Equal(390, grid.playerSlotsData.Values.Count(v => v == LOCKED));
        Assert.Equal(0, grid.playerSlotsData[240000]);
        Assert.Equal(1, grid.playerSlotsData[250000]);
        Assert.Equal([(24, 0), (25, 0)], grid.playerUnlockedSlotsXY);
        // With two slots unlocked the next costs 25 coins. The price goes by unlocked slots,
        // occupied ones included.
        Assert.Equal(25, grid.CalcUnlockPrice());
        // Buyable slots are the locked ones sharing an edge with an unlocked slot: diagonals such
        // as (23, 1) are missing. The order is checked too: first the neighbours of (24, 0), then
        // those of (25, 0), sideways before the next row.
        Assert.Equal([grid.SlotXYToWorldPos(23, 0), grid.SlotXYToWorldPos(24, 1), grid.SlotXYToWorldPos(26, 0), grid.SlotXYToWorldPos(25, 1)],
            grid.nearestLockedSlotsWorldsPos);
        // This list holds unlocked slots without a troop, while playerUnlockedSlotsXY above also
        // counts occupied ones. Both starting slots hold troops, so it is empty here.
        Assert.Empty(grid.playerUnlockedSlotsWorldsPos);
        Assert.Equal([grid.SlotXYToWorldPos(24, 0), grid.SlotXYToWorldPos(25, 0)], grid.playerTroopSlotsWorldsPos);
        Assert.Equal([(0, (byte)0, (24, 0)), (1, (byte)0, (25, 0))],
            grid.TroopSlotsWorldsPos.Select(t => (t.TroopConfig.troopIndex, t.Star, t.SlotXY)));
        // Troop 0 is one unit, troop 1 two (the fixture's types have n + 1 columns).
        Assert.Equal(3, grid.NumTroopUnits);
        Assert.Equal(2, grid.NumTroopSlots);
        // Columns 24 and 25 lie 1.0 to either side of the spawn point; rows go 3.0 each towards +x.
        Assert.Equal(new Vector3(120, 0.05f, 149), grid.SlotXYToWorldPos(24, 0));
        Assert.Equal(new Vector3(120, 0.05f, 151), grid.SlotXYToWorldPos(25, 0));
        Assert.Equal(new Vector3(141, 0.05f, 101), grid.SlotXYToWorldPos(0, 7));
        // The grid section is written only after the first change.
        Assert.Empty(g.f.save.saveVO.playerSlotsRawData);
        Assert.False(g.f.save.isDirty);
        // Entries in column order.
        Assert.Equal(Enumerable.Range(0, 49).SelectMany(c => Enumerable.Range(0, 8).Select(r => r + c * 10000)),
            grid.playerSlotsData.Keys);
    }

    /// <summary>
    /// Columns are 2.0 wide with column 0 centred on z = 101, so the column is (z − 101) / 2
    /// rounded, with halves going to the even number. z = 150 gives 24.5 and so 24; z = 152 gives
    /// 25.5 and so 26; z = 100 gives −0.5, which still lands in column 0.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 24)]      // halfway between columns 24 and 25: the even one
    [InlineData(0, 152, 26)]      // halfway between 25 and 26
    [InlineData(0, 150.01f, 25)]
    [InlineData(0, 149.99f, 24)]
    [InlineData(0, 100, 0)]       // halfway between columns -1 and 0
    [InlineData(0, 102, 0)]       // halfway between columns 0 and 1
    public void TapsHalfwayBetweenColumnsGoToTheEvenOne(float dx, float z, int col)
    {
        using var g = new Grid();
        Assert.Equal((col, 0), g.grid.WorldPosToSlotXY(new Vector3(120 + dx, 0, z)));
    }

    /// <summary>
    /// Rows are 3.0 deep with row 0 centred on x = 120. x = 124.5 gives 1.5 and x = 127.5 gives
    /// 2.5, and both round to row 2; x = 118.5 gives −0.5 and still counts as row 0.
    /// </summary>
    [Theory]
    [InlineData(121.5f, 0)]       // halfway between rows 0 and 1
    [InlineData(124.5f, 2)]       // halfway between rows 1 and 2
    [InlineData(127.5f, 2)]       // halfway between rows 2 and 3
    [InlineData(118.5f, 0)]       // halfway between rows -1 and 0
    [InlineData(121.6f, 1)]
    public void TapsHalfwayBetweenRowsGoToTheEvenOne(float x, int row)
    {
        using var g = new Grid();
        Assert.Equal((24, row), g.grid.WorldPosToSlotXY(new Vector3(x, 0, 149)));
        Assert.Equal(GroundSlotService.GetPosKey(24, row), g.grid.WorldPosToKey(new Vector3(x, 0, 149)));
    }

    /// <summary>
    /// Slot (10, 3) has three equal neighbours at (9, 2), (11, 3) and (10, 4), so the one picked
    /// shows the scan order. Changing that order would change which troop a player's merge uses up.
    /// </summary>
    [Theory]
    [InlineData(1, true, 9, 2)]   // dx = -1 comes first, and within it dy = -1
    [InlineData(3, true, 9, 2)]
    [InlineData(0, false, 0, 0)]  // merge limit 0: never a partner
    public void TheMergePartnerSearchScansLeftColumnsFirst(int limit, bool found, int col, int row)
    {
        using var g = new Grid(Stored((10, 3, 2), (9, 2, 2), (11, 3, 2), (10, 4, 2)), u => u.combine2 = limit);
        // The partner is worked out as part of matching a point, so this call must come before
        // CurSelSlotTroop and the combine target are read.
        Assert.True(g.grid.CalcMatchGroundGrid(g.At(10, 3), out _));
        Assert.NotNull(g.grid.CurSelSlotTroop);
        var partner = g.grid.CurSelSlotTroopCombineTarget;
        Assert.Equal(found, partner != null);
        if (!found) return;
        Assert.Equal(g.grid.SlotXYToWorldPos(col, row), partner!.SlotPos);
        // A partner's place is read from SlotPos; its SlotXY stays at (0, 0) even though the
        // partner stands in (9, 2).
        Assert.Equal((2, (byte)0, (0, 0)), (partner.TroopConfig.troopIndex, partner.Star, partner.SlotXY));
        g.grid.ShowCombineSelect();
        Assert.Equal($"combine {partner.SlotPos.X} {partner.SlotPos.Z}", g.overlay.calls[^1]);
    }

    /// <summary>
    /// The tapped slot holds 200 + 2 = 202, which is troop 2 at star 2. Merging would raise the
    /// star by one, so the star has to be below the limit: 2 &lt; 3 finds the partner, 2 &lt; 2
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(2, 202, 3, true)]    // the same troop and star on a diagonal
    [InlineData(2, 102, 3, false)]   // another star
    [InlineData(2, 203, 3, false)]   // another troop type
    [InlineData(2, 202, 2, false)]   // star 2 already at the limit 2
    [InlineData(2, 202, 0, false)]
    public void PartnersNeedTheSameTypeAndStarBelowTheLimit(int troop, int neighbour, int limit, bool found)
    {
        using var g = new Grid(Stored((5, 5, 200 + troop), (6, 6, neighbour)), u =>
        {
            u.combine2 = limit;
        });
        g.grid.CalcMatchGroundGrid(g.At(5, 5), out _);
        Assert.Equal(found, g.grid.CurSelSlotTroopCombineTarget != null);
    }

    /// <summary>
    /// Covers both directions of the encoding: 506 splits into star 5 and troop 6, and 5 × 100 + 6
    /// gives 506 back. Stored grids depend on this, so changing the factor would alter the meaning
    /// of existing records.
    /// </summary>
    [Theory]
    [InlineData(203, 3, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(506, 6, 5)]
    public void SlotValuesDecodeToTroopAndStar(int val, int troop, byte star)
    {
        Assert.Equal(troop, GroundSlotService.GetTroopConfigIdxByVal(val));
        Assert.Equal(star, GroundSlotService.GetTroopStarByVal(val));
        Assert.Equal(val, GroundSlotService.CalcSlotValForTroopStar(troop, star));
    }

    [Fact]
    public void TapsAreClassifiedBySlotState()
    {
        using var g = new Grid(Stored((24, 0, 0), (25, 0, EMPTY), (30, 0, LOCKED)));
        var grid = g.grid;

        // The offsets put the point at x = 120.4, z = 150.7, which rounds to column 25, row 0. The
        // position handed back is the slot's centre, not the tapped point.
        Assert.True(grid.CalcMatchGroundGrid(g.At(25, 0, 0.4f, -0.3f), out var p));
        Assert.Equal(grid.SlotXYToWorldPos(25, 0), p);
        Assert.False(grid.CurSelSlotIsLocked);
        Assert.Null(grid.CurSelSlotTroop);

        // A locked slot next to the unlocked area can be bought.
        Assert.True(grid.CalcMatchGroundGrid(g.At(26, 0), out p));
        Assert.True(grid.CurSelSlotIsLocked);
        Assert.Equal(grid.SlotXYToWorldPos(26, 0), p);

        // A far locked slot, or a point outside the grid, selects nothing.
        foreach (var point in new[] { g.At(30, 0), g.At(24, 0, dz: -200), g.At(24, 8), g.At(-1, 0), new Vector3(120, 0, float.NegativeInfinity) })
        {
            // A miss is reported in two ways: false, and an out position of negative infinity in
            // all three coordinates. The points cover a distant locked slot, a column far below
            // zero, row 8, column −1 and an infinite coordinate.
            Assert.False(grid.CalcMatchGroundGrid(point, out p));
            Assert.True(float.IsNegativeInfinity(p.X) && float.IsNegativeInfinity(p.Y) && float.IsNegativeInfinity(p.Z));
            Assert.True(grid.CurSelSlotIsLocked);
        }

        Assert.True(grid.CalcMatchGroundGrid(g.At(24, 0), out p));
        Assert.False(grid.CurSelSlotIsLocked);
        Assert.Equal((0, (byte)0, (24, 0), p), (grid.CurSelSlotTroop!.TroopConfig.troopIndex, grid.CurSelSlotTroop.Star, grid.CurSelSlotTroop.SlotXY, grid.CurSelSlotTroop.SlotPos));
    }

    [Fact]
    public void BuyingASlotPaysAndRedrawsTheGrid()
    {
        using var g = new Grid();
        var grid = g.grid;
        var troopsBefore = grid.TroopSlotsWorldsPos;

        Assert.True(grid.CalcMatchGroundGrid(g.At(23, 0), out var slot));
        // Buying goes by the position passed in and needs no earlier match or selection; other
        // tests here call it directly.
        Assert.True(grid.BuySlot(slot));

        // 1000 coins less the price of 25 for a third slot.
        Assert.Equal(975, g.player.coin);
        Assert.Equal(EMPTY, grid.GetPlayerSlotVal(23, 0));
        Assert.Equal([slot], grid.playerUnlockedSlotsWorldsPos);
        Assert.Equal(3, grid.playerUnlockedSlotsXY.Count);
        // The purchase moves the buyable edge outwards: (23, 0) leaves the list and its left
        // neighbour (22, 0) joins it.
        Assert.Contains(grid.SlotXYToWorldPos(22, 0), grid.nearestLockedSlotsWorldsPos);
        Assert.DoesNotContain(slot, grid.nearestLockedSlotsWorldsPos);
        // The simulation may still hold the old list: it is never changed, a new one replaces it.
        Assert.NotSame(troopsBefore, grid.TroopSlotsWorldsPos);
        Assert.Equal(2, troopsBefore.Count);
        // Written into the record in full, in first-insertion order.
        Assert.Equal(grid.ExportSaveData(), g.f.save.saveVO.playerSlotsRawData);
        // One purchase stores all 392 slots, not just the changed one.
        Assert.Equal(392, g.f.save.saveVO.playerSlotsRawData.Count);
        Assert.True(g.f.save.isDirty);
        Assert.Equal("make", g.overlay.calls[^1]);
        // Reference equality shows that the overlay was redrawn after the lists were rebuilt; a
        // draw made before the rebuild would have received the previous lists.
        Assert.Same(grid.playerUnlockedSlotsWorldsPos, g.overlay.last!.Value.grid);
        Assert.Same(grid.nearestLockedSlotsWorldsPos, g.overlay.last.Value.red);
    }

    [Fact]
    public void BuyingWithoutEnoughCoinsChangesNothing()
    {
        // 24 coins is one short of the first price of 25. The refusal raises one alert and leaves
        // slot, coins, overlay and save as they were.
        using var g = new Grid(new SaveVO { coin = 24, highestLevel = 2 });
        Assert.False(g.grid.BuySlot(g.At(23, 0)));
        Assert.Equal(24, g.player.coin);
        Assert.Equal(LOCKED, g.grid.GetPlayerSlotVal(23, 0));
        Assert.Single(g.f.alerts);
        Assert.Empty(g.overlay.calls);
        Assert.False(g.f.save.isDirty);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.NaN, float.NaN)]
    public void APointWithoutACoordinateLiesOutsideTheGrid(float dx, float dz)
    {
        // Slot (0, 0) bought and empty: a point that converted to 0 would select it and could buy it.
        using var g = new Grid(Stored((0, 0, EMPTY), (0, 1, LOCKED), (24, 0, 0)));
        var point = g.At(0, 0) + new Vector3(dx, 0, dz);
        var (col, row) = g.grid.WorldPosToSlotXY(point);
        // One coordinate out of range is enough for the slot to count as outside, so the check is
        // on the pair and not on both numbers.
        Assert.False(col is >= 0 and < 49 && row is >= 0 and < 8);
        Assert.Equal(GroundSlotService.SLOT_VAL_UNDEFINED, g.grid.GetPlayerSlotVal(point));
        Assert.False(g.grid.CalcMatchGroundGrid(point, out _));
        Assert.False(g.grid.BuySlot(point));
        Assert.Equal(1000, g.player.coin);
    }

    [Fact]
    public void BuyingOutsideTheGridTakesNoCoins()
    {
        using var g = new Grid();
        // Column 60 is beyond the last column, 48. The count below also shows that no entry is
        // added for the unknown key.
        Assert.False(g.grid.BuySlot(g.At(60, 0)));
        Assert.Equal(1000, g.player.coin);
        Assert.Equal(392, g.grid.playerSlotsData.Count);
    }

    [Fact]
    public void PlacingAndRemovingTroops()
    {
        using var g = new Grid(Stored((24, 0, 0), (25, 0, EMPTY)));
        var grid = g.grid;
        // The arguments are troop type, star and position, so the slot becomes 2 × 100 + 6 = 206.
        // The offset of 0.7 along x is under half a row, 1.5, so the point still falls in row 0.
        grid.SpawnAtSlot(6, 2, g.At(25, 0, 0.7f));
        Assert.Equal(206, grid.GetPlayerSlotVal(25, 0));
        Assert.Equal(2, grid.NumTroopSlots);
        // Troop 0 brings one unit and troop 6 brings seven. The star does not multiply units: this
        // troop has star 2.
        Assert.Equal(1 + 7, grid.NumTroopUnits);
        Assert.Empty(grid.playerUnlockedSlotsWorldsPos);
        Assert.Equal(206, g.f.save.saveVO.playerSlotsRawData.Single(s => s.key == 250000).val);

        grid.DespawnAtSlot(g.At(24, 0));
        Assert.Equal(EMPTY, grid.GetPlayerSlotVal(24, 0));
        Assert.Equal(1, grid.NumTroopSlots);
        Assert.Equal(7, grid.NumTroopUnits);
        // The emptied slot stays bought, and so it is at once the next free place.
        Assert.Equal(grid.SlotXYToWorldPos(24, 0), grid.CalcNextGroundSlot());
    }

    [Fact]
    public void ThirtySixTroopsFillTheGridUntilOneLeaves()
    {
        // 36 troops of the seven types in columns 0 to 35, plus one bought but empty slot. The
        // empty slot shows that the maximum is a limit on troops and not a lack of room.
        var slots = Enumerable.Range(0, 36).Select(i => (i, 0, i % 7)).Append((40, 0, EMPTY)).ToArray();
        using var g = new Grid(Stored(slots));
        Assert.True(g.grid.IsTroopMax());
        g.grid.DeployBegin();
        Assert.True(g.overlay.last!.Value.max);
        // 37 unlocked slots: the next one costs 25 × 37 − 850.
        Assert.Equal(75, g.grid.CalcUnlockPrice());
        g.grid.DespawnAtSlot(g.At(3, 0));
        Assert.False(g.grid.IsTroopMax());
        // Removing a troop redraws the overlay with the new flag, without another DeployBegin.
        Assert.False(g.overlay.last!.Value.max);
    }

    [Fact]
    public void NextGroundSlotScansColumnByColumn()
    {
        // (7, 5) must win over (9, 0): a scan that went row by row would reach (9, 0) first. The
        // troop in (7, 2) is passed over.
        using var g = new Grid(Stored((7, 5, EMPTY), (7, 2, 3), (9, 0, EMPTY)));
        Assert.Equal(g.grid.SlotXYToWorldPos(7, 5), g.grid.CalcNextGroundSlot());
        g.grid.SpawnAtSlot(0, 0, g.At(7, 5));
        Assert.Equal(g.grid.SlotXYToWorldPos(9, 0), g.grid.CalcNextGroundSlot());
        g.grid.SpawnAtSlot(0, 0, g.At(9, 0));
        // With no empty slot left the result is negative infinity, so callers have to test for it
        // before using the position.
        Assert.True(float.IsNegativeInfinity(g.grid.CalcNextGroundSlot().X));
    }

    [Fact]
    public void AStoredGridKeepsItsOrderThroughLoadAndExport()
    {
        var vo = Stored((24, 0, 0), (25, 0, 101));
        // Reversing gives an order the service would not produce itself, so an equal export proves
        // that the stored order is kept rather than rebuilt. The save staying clean shows that
        // loading a sound record writes nothing.
        vo.playerSlotsRawData.Reverse();
        var stored = vo.playerSlotsRawData.ToList();
        using var g = new Grid(vo);
        Assert.Equal(stored, g.grid.ExportSaveData());
        Assert.False(g.f.save.isDirty);
    }

    [Fact]
    public void ARepeatedKeyKeepsItsFirstPlaceAndLastValue()
    {
        var vo = Stored((24, 0, 0));
        // Key 0 is slot (0, 0), already present as the first entry and locked. The second entry
        // unlocks it without moving it or adding to the count.
        vo.playerSlotsRawData.Add(new SlotRawData { key = 0, val = EMPTY });
        using var g = new Grid(vo);
        Assert.Equal(392, g.grid.playerSlotsData.Count);
        Assert.Equal(0, g.grid.playerSlotsData.Keys.First());
        Assert.Equal(EMPTY, g.grid.GetPlayerSlotVal(0, 0));
    }

    [Fact]
    public void AStoredGridThatWouldBreakTheGameIsMended()
    {
        // The first entry is sound and the rest are broken in different ways: a troop type that
        // does not exist, two values that are no usable state, and 25,601, which splits into troop
        // 1 and star 256, one more than a byte can hold.
        var vo = Stored((24, 0, 0), (25, 0, 9), (26, 0, -7), (27, 0, GroundSlotService.SLOT_VAL_UNDEFINED), (28, 0, 25_601));
        // Key 300003 is column 30, row 3; removing it leaves a hole in the grid.
        vo.playerSlotsRawData.RemoveAll(s => s.key == 30_0003);
        vo.playerSlotsRawData.Add(new SlotRawData { key = 600000, val = EMPTY });   // column 60
        vo.playerSlotsRawData.Add(new SlotRawData { key = 10 + 3 * 10000, val = 2 }); // row 10
        vo.playerSlotsRawData.Add(new SlotRawData { key = -5, val = 2 });
        using var g = new Grid(vo);
        var grid = g.grid;

        Assert.Equal(EMPTY, grid.GetPlayerSlotVal(25, 0));   // troop type 9 of 7: emptied, still bought
        Assert.Equal(LOCKED, grid.GetPlayerSlotVal(26, 0));  // unknown states: locked
        Assert.Equal(LOCKED, grid.GetPlayerSlotVal(27, 0));
        Assert.Equal(EMPTY, grid.GetPlayerSlotVal(28, 0));   // a star beyond 255: emptied
        Assert.Equal(LOCKED, grid.GetPlayerSlotVal(30, 3));  // missing: added locked, so it can still be bought
        Assert.Equal(392, grid.playerSlotsData.Count);       // entries outside the grid dropped
        Assert.Equal(1, grid.NumTroopSlots);
        Assert.Equal(392, g.f.save.saveVO.playerSlotsRawData.Count);
        // Nothing was bought or placed here, so the mended grid was written back to the record,
        // and the save marked dirty, while the service was being built.
        Assert.Equal(grid.ExportSaveData(), g.f.save.saveVO.playerSlotsRawData);
        Assert.True(g.f.save.isDirty);
        Assert.Equal(7, g.f.warnings.Count(w => w.StartsWith("GroundSlotService/save record")));
        Assert.Contains(g.f.save.loadNotices, n => n.Contains("troop type 9"));
    }

    [Fact]
    public void DeploymentEndClearsTilesAndMarkers()
    {
        using var g = new Grid();
        g.grid.DeployBegin();
        g.grid.ShowSelect(g.At(24, 0));
        g.grid.DeployEnd();
        // Order counts as well: the tiles go first, then the selection marker.
        Assert.Equal(["make", "select 120 149", "clear", "hide"], g.overlay.calls);
    }

    [Fact]
    public void AGridWithoutOverlayWorks()
    {
        using var f = new ModelFixture(new SaveVO { coin = 100, highestLevel = 2 });
        // The overlay is optional. Apart from the purchase, the calls here pass by not throwing,
        // including ShowCombineSelect with nothing selected.
        var grid = new GroundSlotService(null, f.config, f.save, f.Player(), f.Upgrades());
        grid.DeployBegin();
        Assert.True(grid.BuySlot(grid.SlotXYToWorldPos(23, 0)));
        grid.ShowCombineSelect();
        grid.DeployEnd();
    }

    /// <summary>Taps in order, from a new player's grid: what the selection became and what the grid told each time.</summary>
    [Theory]
    [InlineData("24,0", "24,0", "Selected")]
    [InlineData("23,0", "23,0", "Selected")]          // buyable, next to the bought slots
    [InlineData("5,3", "none", "")]                   // far locked slot, nothing selected before: nothing to tell
    [InlineData("24,0 5,3", "none", "Selected Refused")]
    [InlineData("24,0 25,0", "25,0", "Selected Selected")]
    [InlineData("24,0 clear", "none", "Selected Cleared")]
    [InlineData("clear", "none", "")]
    public void TheSelectionLivesInTheGridAndEveryChangeIsTold(string taps, string selected, string told)
    {
        using var g = new Grid();
        var changes = new List<SlotSelectionChange>();
        // Subscribed before the first tap, so the list holds what is told over the whole sequence.
        g.grid.selectionChanged += changes.Add;
        foreach (var tap in taps.Split(' '))
        {
            if (tap == "clear")
            {
                g.grid.ClearSelection();
                continue;
            }
            var (col, row) = (int.Parse(tap.Split(',')[0]), int.Parse(tap.Split(',')[1]));
            // Taps land off centre on purpose; the selection is still expected at the exact centre
            // of the slot.
            g.grid.Select(g.At(col, row, dx: 0.4f, dz: -0.3f));
        }
        // Without a selection, selected is negative infinity in all coordinates, the same marker a
        // missed match gives.
        var expected = selected == "none" ? new Vector3(float.NegativeInfinity)
            : g.grid.SlotXYToWorldPos(int.Parse(selected.Split(',')[0]), int.Parse(selected.Split(',')[1]));
        Assert.Equal(expected, g.grid.selected);
        Assert.Equal(selected != "none", g.grid.hasSelection);
        // Silent taps add nothing, and joining an empty list gives the empty text those cases
        // expect. A refused tap speaks up only when it ends an existing selection: 24,0 then 5,3
        // tells Selected Refused, while 5,3 alone tells nothing.
        Assert.Equal(told, string.Join(' ', changes));
        if (!g.grid.hasSelection) Assert.Null(g.grid.CurSelSlotTroop);
    }

    [Fact]
    public void AfterTheSelectedSlotChangesItsOptionsAreWorkedOutAgain()
    {
        using var g = new Grid();
        g.grid.Select(g.At(24, 0));
        Assert.NotNull(g.grid.CurSelSlotTroop);
        var changes = new List<SlotSelectionChange>();
        // Subscribed after the first Select, so the single Selected expected below covers just the
        // removal and the Reselect.
        g.grid.selectionChanged += changes.Add;
        g.grid.DespawnAtSlot(g.grid.selected);
        // Needed after a change to the selected slot: it matches the same position again, so the
        // troop is gone from the options while the slot stays selected and unlocked.
        g.grid.Reselect();
        Assert.Equal([SlotSelectionChange.Selected], changes);
        Assert.Equal(g.grid.SlotXYToWorldPos(24, 0), g.grid.selected);
        Assert.Null(g.grid.CurSelSlotTroop);
        Assert.False(g.grid.CurSelSlotIsLocked);
    }
}
