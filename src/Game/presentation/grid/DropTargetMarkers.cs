using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// While a troop is dragged over the grid, the slots that would take it light up: a tile on each free slot, a
/// gold ring on each twin it would merge with, and the selection ring on the one under the pointer. The markers are
/// made once and kept, shown and hidden drag after drag. Main thread.
/// </summary>
public sealed class DropTargetMarkers : Behaviour
{
    readonly List<GameObject> _tiles = new();
    readonly List<GameObject> _rings = new();
    GameObject? _hover;
    int _tilesShown, _ringsShown;

    /// <summary>Markers on every free slot of <paramref name="moves"/> and every twin of <paramref name="merges"/>.</summary>
    public void Show(List<Vector3> moves, List<Vector3> merges)
    {
        Hide();
        _tilesShown = Place(_tiles, moves, GridTileArt.dropMaterial, tile: true);
        _ringsShown = Place(_rings, merges, GridTileArt.combineMaterial, tile: false);
    }

    /// <summary>The ring under the pointer on the target it would go to; none hides it.</summary>
    public void Hover(Vector3? target)
    {
        _hover ??= GridTileArt.MakeMarker("DropHover", GridTileArt.selectMaterial, transform);
        if (target is not { } at)
        {
            if (_hover.activeSelf) _hover.SetActive(false);
            return;
        }
        if (_hover.activeSelf && _hover.transform.position == at) return;
        _hover.transform.position = at;
        _hover.SetActive(false);
        _hover.SetActive(true);
    }

    public void Hide()
    {
        for (var i = 0; i < _tilesShown; i++) _tiles[i].SetActive(false);
        for (var i = 0; i < _ringsShown; i++) _rings[i].SetActive(false);
        _tilesShown = _ringsShown = 0;
        Hover(null);
    }

    /// <summary>Markers shown now, for tests: free slots and twins.</summary>
    public (int moves, int merges) shown => (_tilesShown, _ringsShown);

    int Place(List<GameObject> markers, List<Vector3> at, Engine.Rendering.Material material, bool tile)
    {
        for (var i = 0; i < at.Count; i++)
        {
            if (i == markers.Count)
                markers.Add(tile ? GridTileArt.MakeTile("DropTile", material, transform) : GridTileArt.MakeMarker("DropRing", material, transform));
            markers[i].transform.position = at[i];
            markers[i].SetActive(true);
        }
        return at.Count;
    }
}
