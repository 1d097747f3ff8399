/*
 * Checks the list of stored troops: adding, taking out by index, and dropping entries that cannot
 * be restored. The model works on the save record's own list, not on a copy, so a change to one is
 * a change to the other.
 */
using MergeLegion.Save;

namespace MergeLegion.Tests.Models;

public class WarehouseModelTests
{
    /// <summary>
    /// Expected entries are new objects, so the comparisons rely on WarehouseItemVO being equal by
    /// value.
    /// </summary>
    static WarehouseItemVO Item(int troop, byte star) => new() { troopIdx = troop, star = star };

    [Fact]
    public void DepositAppendsInOrder()
    {
        using var f = new ModelFixture();
        var w = f.Warehouse();
        Assert.Empty(w.List);
        w.Deposit(3, 2);
        w.Deposit(1, 0);
        Assert.Equal([Item(3, 2), Item(1, 0)], w.List);
        Assert.Same(f.save.saveVO.WarehouseRawData, w.List);
        Assert.True(f.save.isDirty);
    }

    [Fact]
    public void WithdrawTakesTheEntryAndLaterOnesMoveUp()
    {
        using var f = new ModelFixture(new SaveVO { highestLevel = 2, WarehouseRawData = [Item(0, 1), Item(1, 2), Item(2, 3)] });
        var w = f.Warehouse();
        Assert.Equal(Item(0, 1), w.Withdraw(0));
        Assert.Equal([Item(1, 2), Item(2, 3)], w.List);
        Assert.True(f.save.isDirty);
    }

    /// <summary>
    /// Two entries fill indexes 0 and 1, so 2 is the first one past the end. The answer is null,
    /// not an exception, and nothing is marked for saving.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(99)]
    public void WithdrawOutsideTheListChangesNothing(int index)
    {
        using var f = new ModelFixture(new SaveVO { highestLevel = 2, WarehouseRawData = [Item(0, 1), Item(1, 2)] });
        var w = f.Warehouse();
        Assert.Null(w.Withdraw(index));
        Assert.Equal(2, w.List.Count);
        Assert.False(f.save.isDirty);
    }

    [Fact]
    public void StoredTroopsOfUnknownTypesAreDroppedOnLoad()
    {
        // Restoring type 9 would fail: the player's table has seven types.
        using var f = new ModelFixture(new SaveVO { highestLevel = 2, WarehouseRawData = [Item(0, 1), Item(9, 0), Item(6, 4)] });
        var w = f.Warehouse();
        // Type 6 is the last valid one and stays. The notice names position 1, where the dropped
        // entry stood in the stored list.
        Assert.Equal([Item(0, 1), Item(6, 4)], w.List);
        Assert.Contains(f.save.loadNotices, n => n.Contains("WarehouseRawData[1]"));
        Assert.True(f.save.isDirty);
    }
}
