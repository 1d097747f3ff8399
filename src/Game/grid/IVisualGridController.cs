using System.Numerics;

namespace MergeLegion.Grid;

/// <summary>
/// What the deployment grid asks of the grid overlay in the scene: tiles for the slots and the two ground
/// markers. Implementations run on the main thread and keep no reference to the lists they are given.
/// </summary>
public interface IVisualGridController
{
    /// <summary>Replaces the tiles: empty unlocked slots, buyable locked slots (red) and troop slots.</summary>
    void MakeVisualGrids(List<Vector3> gridPosArr, List<Vector3> redPosArr, List<Vector3> troopPosArr, bool isTroopMax);

    void ClearVisualGrids();

    /// <summary>Shows the selection marker at a slot centre and hides the merge-partner marker.</summary>
    void ShowSelect(Vector3 pos);

    /// <summary>Hides both markers.</summary>
    void HideSelect();

    /// <summary>Shows the merge-partner marker at a slot centre.</summary>
    void ShowCombine(Vector3 pos);
}
