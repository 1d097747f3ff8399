using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Presentation;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.Presentation;

/// <summary>The deployment grid drawn in a real window: free, taken, for-sale and full-army tiles and the rings show in their colours.</summary>
[Collection(DisplayCollection.Name)]
public class GridWindowTests
{
    static readonly Vector3 CAMERA_POSITION = new(150f, 8f, 113f);
    static readonly Vector3 CAMERA_EULER = new(55f, 0f, 0f);

    static readonly Vector3 FREE = new(147f, 0f, 120f);
    static readonly Vector3 TROOP = new(150f, 0f, 120f);
    static readonly Vector3 FOR_SALE = new(153f, 0f, 120f);
    static readonly Vector3 FULL = new(147f, 0f, 124f);
    static readonly Vector3 FULL_TROOP = new(150f, 0f, 124f);
    static readonly Vector3 SELECTED = new(153f, 0f, 124f);

    static readonly Lazy<(PngImage plain, PngImage tiles, Camera camera)> _shots = new(() =>
    {
        Camera camera = null!;
        var plain = PresentationWindow.Shoot(() =>
        {
            PresentationWindow.Field();
            camera = PresentationWindow.MainCamera(CAMERA_POSITION, CAMERA_EULER);
        }, keepAs: "grid-plain");
        var tiles = PresentationWindow.Shoot(() =>
        {
            PresentationWindow.Field();
            camera = PresentationWindow.MainCamera(CAMERA_POSITION, CAMERA_EULER);
            var grid = new GameObject("VisualGridController").AddComponent<VisualGridController>();
            // The front row as the army has room, the back row as it is full: two controllers, as two moments.
            grid.MakeVisualGrids([FREE], [FOR_SALE], [TROOP], isTroopMax: false);
            var full = new GameObject("VisualGridController (full)").AddComponent<VisualGridController>();
            full.MakeVisualGrids([FULL], [], [FULL_TROOP], isTroopMax: true);
            full.ShowSelect(SELECTED);
        }, frames: 6, keepAs: "grid-tiles");
        return (plain, tiles, camera);
    });

    /// <summary>Mean colour over a small square of the picture around a ground point.</summary>
    static Vector3 MeanAround(PngImage picture, Camera camera, Vector3 world, int half = 4)
    {
        // The cameras of both shots sat at the same pose in a window of the same size.
        var screen = camera.WorldToScreenPoint(world);
        var px = (int)MathF.Round(screen.X / Screen.width * picture.Width);
        var py = picture.Height - 1 - (int)MathF.Round(screen.Y / Screen.height * picture.Height);
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = py - half; y <= py + half; y++)
            for (var x = px - half; x <= px + half; x++)
            {
                var p = picture[x, y];
                sum += new Vector3(p.R, p.G, p.B);
                n++;
            }
        return sum / n;
    }

    [DisplayFact]
    public void EachSlotShowsTheTileOfItsKind()
    {
        var (plain, tiles, camera) = _shots.Value;
        // The tiles' rims, half a slot to the side of the centre, carry the colour most strongly.
        Vector3 Shift(Vector3 slot) => MeanAround(tiles, camera, slot + new Vector3(1.3f, 0f, 0f), 2) - MeanAround(plain, camera, slot + new Vector3(1.3f, 0f, 0f), 2);

        var free = Shift(FREE);
        Assert.True(free.Y > 25f && free.Y > free.X, $"free slot: {free}");
        var troop = Shift(TROOP);
        Assert.True(troop.Y > 25f && troop.Y > troop.X, $"troop slot: {troop}");
        var forSale = Shift(FOR_SALE);
        Assert.True(forSale.X > 60f && forSale.Y < 10f, $"slot for sale: {forSale}");
        var full = Shift(FULL);
        Assert.True(full.X > 60f && full.Y > 15f && full.Z < 20f, $"free slot of a full army: {full}");
        Assert.True(Shift(FULL_TROOP).Y > 25f, "a troop slot stays green when the army is full");
        // The selection ring: bluish light around the selected slot.
        var ring = new[] { new Vector3(1.6f, 0, 0), new Vector3(-1.6f, 0, 0), new Vector3(0, 0, 1.6f), new Vector3(0, 0, -1.6f) }
            .Select(o => MeanAround(tiles, camera, SELECTED + o, 1) - MeanAround(plain, camera, SELECTED + o, 1))
            .Max(d => d.Z);
        Assert.True(ring > 40f, $"selection ring adds {ring} of blue");
    }
}
