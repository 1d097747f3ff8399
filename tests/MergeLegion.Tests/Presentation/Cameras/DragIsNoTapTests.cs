using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Presentation;
using MergeLegion.Tests.Game;
using MergeLegion.UI;

namespace MergeLegion.Tests.Presentation;

/// <summary>A finger that swings the camera is dragging it, even when it lifts within a tap's distance: it selects nothing.</summary>
public sealed class DragIsNoTapTests
{
    [Fact]
    public void ASmallDragThatOrbitsTheCameraSelectsNoSlotAndAStillTapDoes()
    {
        using var g = new BuiltGame(touch: true);
        g.ToDeploy();
        Assert.IsType<MobileRTSCameraController2>(((MainCamController)g.scene.mainCamController).StrategyCamera);
        var slot = BuiltGameGrid.SlotCentre(23, 0);
        var yaw = g.camera.transform.eulerAngles.Y;

        // Six pixels: less than a tenth of an inch at 96 dpi, so by distance alone it would count as a tap.
        var from = g.OnScreen(slot);
        Assert.True(6f < Screen.dpi * UIService.TAP_MAX_INCHES);
        g.Drag(from, from + new Vector2(6f, 0f), steps: 3);
        Assert.NotEqual(yaw, g.camera.transform.eulerAngles.Y, 2);
        Assert.Equal(UIController.NO_SLOT, g.ui.groundSlotSelected);

        g.Seconds(0.5f);
        g.Tap(g.OnScreen(slot));
        Assert.Equal(slot, g.ui.groundSlotSelected);
    }
}

static class BuiltGameGrid
{
    public static Vector3 SlotCentre(int col, int row) =>
        MergeLegion.Entities.Contexts.sharedInstance.meta.groundSlotService.instance.SlotXYToWorldPos(col, row);
}
