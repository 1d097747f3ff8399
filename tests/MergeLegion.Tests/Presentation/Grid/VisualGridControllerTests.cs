/*
 * Checks the deployment grid's tiles and its two ground circles on a headless host. The
 * constructor creates the controller and runs one frame; tests then call it directly and read the
 * result from its container of tiles or from the circles' active flags and positions. Tiles turns
 * the container into a sorted list, so expected tiles can be compared whatever order they were
 * created in.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class VisualGridControllerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly VisualGridController _grid;

    /// <summary>
    /// The three lists share no slot and together fill a block of three columns by two rows, 3
    /// apart in X and 2 in Z, which matches the tile size checked below.
    /// </summary>
    static readonly List<Vector3> EMPTY = [new(31.5f, 0, 101f), new(31.5f, 0, 103f), new(34.5f, 0, 101f)];
    static readonly List<Vector3> FOR_SALE = [new(37.5f, 0, 101f), new(37.5f, 0, 103f)];
    static readonly List<Vector3> TROOPS = [new(34.5f, 0, 103f)];

    public VisualGridControllerTests()
    {
        _grid = new GameObject("VisualGridController").AddComponent<VisualGridController>();
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    List<(string kind, Vector3 pos)> Tiles()
    {
        var list = new List<(string, Vector3)>();
        foreach (var tile in _grid._sceneTempContainer.GetChildren()) list.Add((tile.gameObject.name, tile.position));
        return list.OrderBy(t => t.Item1).ThenBy(t => t.Item2.X).ThenBy(t => t.Item2.Z).ToList();
    }

    [Theory]
    [InlineData(false, "gridGreen")]
    [InlineData(true, "gridTroopMax")]
    public void EverySlotGetsTheTileOfItsKind(bool isTroopMax, string emptyKind)
    {
        _grid.MakeVisualGrids(EMPTY, FOR_SALE, TROOPS, isTroopMax);
        // With room in the army this gives four green and two red tiles; with a full army, three
        // gridTroopMax, one green and two red. The sort must match the one in Tiles.
        var expected = EMPTY.Select(p => (emptyKind, p))
            .Concat(TROOPS.Select(p => ("gridGreen", p)))     // troop slots keep the green tile even when the army is full
            .Concat(FOR_SALE.Select(p => ("gridRed", p)))
            .OrderBy(t => t.Item1).ThenBy(t => t.p.X).ThenBy(t => t.p.Z).ToList();
        Assert.Equal(expected, Tiles());
        // Each tile draws a 3 × 2 slot just above the ground.
        var renderer = _grid._sceneTempContainer.GetChild(0).gameObject.GetComponentInChildren<MergeLegion.Engine.Rendering.MeshRenderer>()!;
        var bounds = renderer.mesh!.vertices;
        Assert.Equal(3f, bounds.Max(v => v.X) - bounds.Min(v => v.X), 3);
        Assert.Equal(2f, bounds.Max(v => v.Z) - bounds.Min(v => v.Z), 3);
    }

    [Fact]
    public void NewTilesReplaceTheOldOnesAtOnce()
    {
        _grid.MakeVisualGrids(EMPTY, FOR_SALE, TROOPS, false);
        // Kept because the second MakeVisualGrids puts a new container in the field. The old one
        // is inactive at once but is only confirmed destroyed after a frame, so code in between
        // must not take it for the current one.
        var old = _grid._sceneTempContainer;
        _grid.MakeVisualGrids([new(40.5f, 0, 101f)], [], [], false);
        Assert.False(old.gameObject.activeInHierarchy, "the old tiles are gone in the same frame");
        Assert.Equal(VisualGridController.CONTAINER_NAME, _grid._sceneTempContainer.gameObject.name);
        Assert.Equal([("gridGreen", new Vector3(40.5f, 0, 101f))], Tiles());
        _host.RunFrame();
        Assert.True(old.IsDestroyed);
        _grid.ClearVisualGrids();
        Assert.Empty(Tiles());
    }

    [Fact]
    public void SelectingASlotAlwaysHidesTheMergePartnerUntilItIsShownAgain()
    {
        // Both circles are fetched once: showing and hiding moves and toggles the same objects.
        var select = _grid.GroundSelectedCircle;
        var partner = _grid.GroundCombineTargetCircle;
        Assert.False(select.activeSelf);
        Assert.False(partner.activeSelf);

        _grid.ShowSelect(TROOPS[0]);
        _grid.ShowCombine(EMPTY[0]);
        Assert.True(select.activeSelf && partner.activeSelf);
        Assert.Equal(TROOPS[0], select.transform.position);
        Assert.Equal(EMPTY[0], partner.transform.position);

        // ShowSelect hides the partner circle, so a caller that wants both must call ShowCombine
        // after it.
        _grid.ShowSelect(EMPTY[1]);
        Assert.True(select.activeSelf);
        Assert.False(partner.activeSelf);
        Assert.Equal(EMPTY[1], select.transform.position);

        // The partner is shown again first, so that the last check proves HideSelect hides both
        // circles.
        _grid.ShowCombine(EMPTY[2]);
        _grid.HideSelect();
        Assert.False(select.activeSelf || partner.activeSelf);
    }
}
