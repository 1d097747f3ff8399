using MergeLegion.Content;
using MergeLegion.Game;
using MergeLegion.Save;
using MergeLegion.Threading;

namespace MergeLegion.Models;

/// <summary>Troops stored away from the grid, in deposit order; the list is the save record's. Main thread.</summary>
public sealed class WarehouseModel
{
    readonly SaveService _save;
    readonly int _numTroopTypes;
    readonly MainThreadGuard _mainThread = new(nameof(WarehouseModel));

    /// <summary>The model of the calling thread's game, on its save record.</summary>
    public static WarehouseModel getInstance() => GameWorld.Current.warehouse;

    /// <param name="numTroopTypes">How many player troop types exist; stored troops of other types are dropped.</param>
    public WarehouseModel(SaveService save, int numTroopTypes)
    {
        _save = save;
        _numTroopTypes = numTroopTypes;
        LoadFrom();
    }

    /// <summary>Gives the record an empty list if it has none; drops stored troops of unknown types (reported).</summary>
    public void LoadFrom()
    {
        _save.saveVO.WarehouseRawData ??= [];
        // A troop type the table does not know would fail when restored to the grid.
        _save.MendTroopReferences(_numTroopTypes);
    }

    /// <summary>The record's live list.</summary>
    public List<WarehouseItemVO> List => _save.saveVO.WarehouseRawData;

    /// <summary>Stores a troop; capacity is the caller's check (the UI offers storing only below it).</summary>
    public void Deposit(int troopIdx, byte star)
    {
        _mainThread.Ensure(nameof(Deposit));
        List.Add(new WarehouseItemVO { troopIdx = troopIdx, star = star });
        _save.MarkDirty();
    }

    /// <summary>Takes the stored troop at <paramref name="index"/> out; none for an index outside the list.</summary>
    public WarehouseItemVO? Withdraw(int index)
    {
        _mainThread.Ensure(nameof(Withdraw));
        if (index < 0 || index >= List.Count) return null;
        var item = List[index];
        List.RemoveAt(index);
        _save.MarkDirty();
        return item;
    }
}
