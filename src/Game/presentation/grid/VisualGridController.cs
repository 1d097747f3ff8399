using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Grid;

namespace MergeLegion.Presentation;

/// <summary>
/// The deployment grid in the scene: a tile on every slot the player can use (free, holding a troop, or for sale)
/// and the two ground rings for the selected slot and its merge partner. Main thread only.
/// </summary>
public sealed class VisualGridController : Behaviour, IVisualGridController
{
    public const string CONTAINER_NAME = "visualGridContainer";

    public VisualTemplate GridGreenPrefab = new(GridTileArt.GRID_GREEN);
    public VisualTemplate GridRedPrefab = new(GridTileArt.GRID_RED);
    public VisualTemplate GridTroopMaxPrefab = new(GridTileArt.GRID_TROOP_MAX);

    public GameObject GroundSelectedCircle = null!;
    public GameObject GroundCombineTargetCircle = null!;

    public Transform _sceneTempContainer = null!;

    protected override void Awake()
    {
        if (!GridGreenPrefab.IsAvailable || !GridRedPrefab.IsAvailable || !GridTroopMaxPrefab.IsAvailable) GridTileArt.RegisterTemplates();
        GroundSelectedCircle ??= GridTileArt.MakeMarker("GroundSelectedCircle", GridTileArt.selectMaterial, transform);
        GroundCombineTargetCircle ??= GridTileArt.MakeMarker("GroundCombineTargetCircle", GridTileArt.combineMaterial, transform);
        NewContainer();
    }

    /// <summary>Tiles currently shown (their container's children).</summary>
    public int tileCount => _sceneTempContainer.childCount;

    public void MakeVisualGrids(List<Vector3> gridPosArr, List<Vector3> redPosArr, List<Vector3> troopPosArr, bool isTroopMax)
    {
        ClearVisualGrids();
        var free = isTroopMax ? GridTroopMaxPrefab : GridGreenPrefab;
        foreach (var pos in gridPosArr) Place(free, pos);
        foreach (var pos in troopPosArr) Place(GridGreenPrefab, pos);
        foreach (var pos in redPosArr) Place(GridRedPrefab, pos);
    }

    void Place(VisualTemplate template, Vector3 pos)
    {
        var tile = template.Instantiate(_sceneTempContainer);
        tile.transform.position = pos;
    }

    public void ClearVisualGrids()
    {
        if (_sceneTempContainer != null)
        {
            // Out of the way at once: the new tiles of this frame must not sit beside the old ones until it ends.
            _sceneTempContainer.gameObject.SetActive(false);
            Destroy(_sceneTempContainer.gameObject);
        }
        NewContainer();
    }

    void NewContainer()
    {
        var container = new GameObject(CONTAINER_NAME);
        container.transform.SetParent(transform, worldPositionStays: false);
        _sceneTempContainer = container.transform;
    }

    public void ShowSelect(Vector3 pos)
    {
        Show(GroundSelectedCircle, pos);
        GroundCombineTargetCircle.SetActive(false);
    }

    public void HideSelect()
    {
        GroundSelectedCircle.SetActive(false);
        GroundCombineTargetCircle.SetActive(false);
    }

    public void ShowCombine(Vector3 pos) => Show(GroundCombineTargetCircle, pos);

    static void Show(GameObject marker, Vector3 pos)
    {
        marker.transform.position = pos;
        // Hidden first, so showing it again at a new slot restarts its pop.
        marker.SetActive(false);
        marker.SetActive(true);
    }
}
