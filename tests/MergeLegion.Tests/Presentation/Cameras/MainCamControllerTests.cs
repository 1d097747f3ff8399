/*
 * Checks how the main camera controller picks a strategy camera by platform, switches the tour on
 * and off beside it, and passes on whether the camera is being dragged. Each test builds its own
 * rig, adds the controller and then runs frames, because the choice and the reactions to input are
 * looked at only after frames have passed.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class MainCamControllerTests
{
    [Theory]
    [InlineData(RuntimePlatform.Linux, typeof(PcRTSCameraController))]
    [InlineData(RuntimePlatform.Windows, typeof(PcRTSCameraController))]
    [InlineData(RuntimePlatform.Android, typeof(MobileRTSCameraController2))]
    [InlineData(RuntimePlatform.IPhone, typeof(MobileRTSCameraController2))]
    public void PicksTheStrategyCameraForTheDeviceAndStartsWithoutTheTour(RuntimePlatform platform, Type expected)
    {
        using var rig = new CameraRig(new Vector3(150f, 10f, 140f), new Vector3(35f, 0f, 0f), platform);
        var main = rig.Add<MainCamController>();
        // The controller gets frames to start in before its choice of camera is read.
        rig.Frames(2);
        Assert.IsType(expected, main.RtsCameraController);
        Assert.False(main.IsGodEye);
        var tour = rig.cameraObject.GetComponent<GodEyeCameraController>()!;
        Assert.False(tour.enabled);

        main.IsGodEye = true;
        rig.Frames(2);
        Assert.True(tour.enabled);
        Assert.True(tour.isTouring);
        main.IsGodEye = false;
        // No frame runs after the flag is cleared, so the tour must be disabled by the assignment
        // itself.
        Assert.False(tour.enabled);
        Assert.True(((Behaviour)main.RtsCameraController).enabled, "the strategy camera stays on in every state");
    }

    [Fact]
    public void AWelcomeRequestBeforeTheCameraStartsIsKept()
    {
        using var rig = new CameraRig(new Vector3(150f, 10f, 140f), new Vector3(35f, 0f, 0f));
        var main = rig.Add<MainCamController>();
        // The game controller asks for the tour in its own start, which may come before the camera's.
        main.IsGodEye = true;
        // The flag was set before any frame ran; starting up must not reset it to the tour-less
        // default.
        rig.Frames(3);
        Assert.True(rig.cameraObject.GetComponent<GodEyeCameraController>()!.isTouring);
    }

    [Fact]
    public void ReportsADragOfTheCameraSoTheCanvasTakesNoTap()
    {
        using var rig = new CameraRig(new Vector3(143f, 6f, 150f), new Vector3(35f, 90f, 0f));
        var main = rig.Add<MainCamController>();
        // The pointer is already at the press position a frame earlier, so the press brings no
        // movement with it and only the later 10 pixels count as a drag.
        rig.host.MoveMouse(new Vector2(640f, 360f));
        rig.Frames(1);
        rig.host.Press(new Vector2(640f, 360f));
        rig.Frames(1);
        Assert.False(main.IsDraggingCamera);   // pressed, not moved yet
        rig.host.MoveMouse(new Vector2(650f, 360f));
        rig.Frames(1);
        Assert.True(main.IsDraggingCamera);
    }
}
