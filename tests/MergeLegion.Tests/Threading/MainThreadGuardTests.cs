/*
 * Checks that the player, upgrades and warehouse models and the ground grid refuse changes from a
 * thread other than the one that built them, while a worker can still read the grid and the
 * upgraded troops. Each theory row pairs the name the error must quote with a delegate that makes
 * the change. OnThread runs such work on a named thread, waits for it and hands the exception
 * back, so the outcome is judged on the test's own thread. The last test uses a guard alone and
 * moves its ownership with Claim.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Tests.Models;
using MergeLegion.Threading;

namespace MergeLegion.Tests.Threading;

public sealed class MainThreadGuardTests : IDisposable
{
    readonly ModelFixture _models = new();

    public void Dispose() => _models.Dispose();

    /// <summary>
    /// The catch has to sit inside the thread, because an exception that escapes a thread ends the
    /// process. Join makes the write to failed visible to the caller; null means the work ran to
    /// its end.
    /// </summary>
    static Exception? OnThread(string name, Action work)
    {
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failed = e; }
        }) { Name = name };
        thread.Start();
        thread.Join();
        return failed;
    }

    /// <summary>
    /// The text before the first dot must be the owner's name, since the test cuts it there:
    /// "WarehouseModel.Deposit" gives "WarehouseModel".
    /// </summary>
    public static TheoryData<string, Action<PlayerModel, UpgradesModel, WarehouseModel, GroundSlotService>> Changes => new()
    {
        { "PlayerModel.AddCash", (p, _, _, _) => p.AddCash(5) },
        { "PlayerModel.gem", (p, _, _, _) => p.gem = 3 },
        { "PlayerModel.highestLevel", (p, _, _, _) => p.highestLevel = 4 },
        { "UpgradesModel.BuyUpgrade", (p, u, _, _) => u.BuyUpgrade(EnumUpgrades.UPGRADE_IDX_STORAGE, false, p) },
        { "UpgradesModel.SetUpgradeLevel", (_, u, _, _) => u.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 2) },
        { "WarehouseModel.Deposit", (_, _, w, _) => w.Deposit(0, 1) },
        { "WarehouseModel.Withdraw", (_, _, w, _) => w.Withdraw(0) },
        { "GroundSlotService.BuySlot", (_, _, _, g) => g.BuySlot(g.SlotXYToWorldPos(23, 0)) },
        { "GroundSlotService.CalcMatchGroundGrid", (_, _, _, g) => g.CalcMatchGroundGrid(g.SlotXYToWorldPos(24, 0), out _) },
        { "GroundSlotService.SpawnAtSlot", (_, _, _, g) => g.SpawnAtSlot(0, 0, g.SlotXYToWorldPos(24, 0)) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeFromAnotherThreadFailsAtOnceNamingBothThreads(string call,
        Action<PlayerModel, UpgradesModel, WarehouseModel, GroundSlotService> change)
    {
        var player = _models.Player();
        var upgrades = _models.Upgrades();
        var warehouse = _models.Warehouse();
        var grid = new GroundSlotService(null, _models.config, _models.save, player, upgrades);
        // Taken before the refused call, so that the same values afterwards show it changed
        // neither the coins nor the slot count.
        var (coins, slots) = (player.coin, grid.ExportSaveData().Count);

        var error = Assert.IsType<InvalidOperationException>(OnThread("Loom worker 1", () => change(player, upgrades, warehouse, grid)));
        Assert.StartsWith($"thread \"Loom worker 1\" (id ", error.Message);
        Assert.Contains($"called {call}, but {call[..call.IndexOf('.')]} belongs to thread \"{Thread.CurrentThread.Name ?? "unnamed"}\" (id {Environment.CurrentManagedThreadId})", error.Message);
        Assert.Equal(coins, player.coin);
        Assert.Equal(slots, grid.ExportSaveData().Count);
        // On its own thread the same call goes through.
        change(player, upgrades, warehouse, grid);
    }

    [Fact]
    public void TheWorkerReadsTheGridAndTheUpgradedTroopsWithoutAnError()
    {
        var upgrades = _models.Upgrades();
        var grid = new GroundSlotService(null, _models.config, _models.save, _models.Player(), upgrades);
        // A failed assertion in the worker throws there and comes back as OnThread's result, so
        // Assert.Null reports it here.
        Assert.Null(OnThread("Loom worker 1", () =>
        {
            Assert.NotEmpty(grid.TroopSlotsWorldsPos);
            Assert.Equal(grid.TroopSlotsWorldsPos.Count, grid.NumTroopSlots);
            Assert.True(upgrades.upgradedTroops[0].health > 0);
            Assert.True(upgrades.numRainforcementWaves >= 0);
        }));
    }

    [Fact]
    public void AClaimHandsTheObjectToAnotherThread()
    {
        var guard = new MainThreadGuard("Thing");
        Assert.Null(OnThread("new home", () =>
        {
            guard.Claim();
            guard.Ensure("Change");
        }));
        Assert.Equal("new home", guard.thread.Name);
        // The claiming thread has ended but still owns the guard, so the thread that built it is
        // now refused.
        Assert.Throws<InvalidOperationException>(() => guard.Ensure("Change"));
    }
}
