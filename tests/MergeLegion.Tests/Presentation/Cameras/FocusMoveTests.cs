using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Levels;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class FocusMoveTests : IDisposable
{
    readonly CameraRig _rig = new(new Vector3(150f, 12f, 120f), new Vector3(30f, 0f, 0f));

    public FocusMoveTests() => LevelScoreModel.getInstance().Reset();

    public void Dispose()
    {
        LevelScoreModel.getInstance().Reset();
        _rig.Dispose();
    }

    RTSCameraController Make(bool touch) => touch ? _rig.Add<MobileRTSCameraController2>() : _rig.Add<PcRTSCameraController>();

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void FocusMovesGlideToTheHomeAnglesAndLockGesturesMeanwhile(bool touch, bool second)
    {
        var rts = Make(touch);
        _rig.Frames(1);
        if (second) rts.GoToFocusPos2(120f, 160f);
        else rts.GoToFocusPos(120f, 160f);
        Assert.False(rts._isInteractive);
        Assert.Equal(second ? 45f : 35f, rts.rotationX);
        _rig.Frames(12);                       // 0.2 s: half way
        Assert.False(rts._isInteractive);
        _rig.Frames(14);                       // past 0.4 s
        Assert.True(rts._isInteractive);
        CameraRig.Near(new Vector3(second ? 115f : 113f, 6f, 160f), _rig.cam.position);
        CameraRig.Near(new Vector3(second ? 45f : 35f, 90f, 0f), _rig.cam.eulerAngles, 1e-2f);
    }

    [Theory]
    // our spawn, the enemy's: the first battle view looks from behind ours at the middle, where the armies meet
    [InlineData(false, 120f, 150f, 180f, 150f)]
    [InlineData(true, 120f, 150f, 180f, 150f)]
    [InlineData(false, 150f, 110f, 150f, 180f)]
    public void TheBattleViewLooksFromOurSideAtWhereTheArmiesMeet(bool touch, float ourX, float ourZ, float theirX, float theirZ)
    {
        var rts = Make(touch);
        var camera = _rig.cameraObject.GetComponent<Camera>()!;
        camera.fieldOfView = 45f;
        _rig.Frames(1);
        rts.GoToBattleView(ourX, ourZ, theirX, theirZ);
        Assert.False(rts._isInteractive);
        _rig.Frames(100);                      // past the glide
        Assert.True(rts._isInteractive);
        Assert.Equal(BattleFraming.PITCH, rts.rotationX);
        var middle = new Vector3((ourX + theirX) / 2f, 0f, (ourZ + theirZ) / 2f);
        var v = camera.WorldToViewportPoint(middle);
        Assert.True(v.Z > 0f && MathF.Abs(v.X - 0.5f) < 0.02f && MathF.Abs(v.Y - 0.5f) < 0.02f, $"the middle at viewport {v}");
        // Ours towards the bottom of the picture, theirs towards the top.
        Assert.True(camera.WorldToViewportPoint(new Vector3(ourX, 0f, ourZ)).Y < camera.WorldToViewportPoint(new Vector3(theirX, 0f, theirZ)).Y);
        // Near enough that a figure of the usual height at the middle shows readable (pixels of a 720-high picture).
        var feet = camera.WorldToScreenPoint(middle);
        var head = camera.WorldToScreenPoint(middle + Vector3.UnitY * BattleFollowCamera.USUAL_FIGURE_HEIGHT);
        Assert.InRange((head.Y - feet.Y) * 720f / camera.pixelHeight, 45f, 60f);
        // Still the strategy camera: a tap afterwards glides as ever.
        rts.GotoSmartFocusPos(middle.X, middle.Z);
        Assert.False(rts._isInteractive);
    }

    [Theory]
    // distance of the click from the fighting, height before the step back
    [InlineData(0f, 2.6f)]
    [InlineData(37.5f, 4.1f)]
    [InlineData(75f, 5.6f)]
    [InlineData(120f, 5.6f)]
    public void SmartFocusRisesWithTheDistanceFromTheFighting(float distance, float heightBeforeStepBack)
    {
        var fire = new Vector3(150f, 0f, 150f);
        var (position, euler) = RTSCameraController.SmartFocusTarget(150f - distance, 150f, fire, 2.6f, 5.6f, 10f);
        if (distance == 0f)
        {
            // At the fire position itself: nothing to turn to, and the camera sits at the lowest height.
            Assert.Null(euler);
            Assert.Equal(new Vector3(150f, 2.6f, 150f), position);
            return;
        }
        var start = new Vector3(150f - distance, heightBeforeStepBack, 150f);
        var view = Vector3.Normalize(new Vector3(150f, 2.6f, 150f) - start);
        // Three units back against the view: up a little (the view looks slightly down) and away from the fire.
        CameraRig.Near(start - view * 3f, position);
        Assert.True(position.Y >= heightBeforeStepBack);
        Assert.NotNull(euler);
        Assert.Equal(90f, euler.Value.Y, 2);
        Assert.Equal(10f, euler.Value.X, 3);   // the slope is gentler than the lowest pitch
        Assert.Equal(0f, euler.Value.Z);
    }

    [Fact]
    public void SmartFocusTurnsToTheFightingOverTwoPointFourSeconds()
    {
        var rts = Make(touch: false);
        _rig.Frames(1);
        // The fighting is around (150, 150): the level score model says so before any kill is recorded.
        rts.GotoSmartFocusPos(300f, 150f);           // outside the desktop box: clamped to x = 250 first
        _rig.Frames(60);
        Assert.False(rts._isInteractive);
        _rig.Frames(90);
        Assert.True(rts._isInteractive);
        var (position, euler) = RTSCameraController.SmartFocusTarget(250f, 150f, new Vector3(150f, 0f, 150f), 2.6f, 5.6f, 10f);
        CameraRig.Near(position, _rig.cam.position);
        Assert.Equal(253f, _rig.cam.position.X, 1);
        CameraRig.Near(euler!.Value, _rig.cam.eulerAngles, 1e-2f);
        Assert.Equal(270f, _rig.cam.eulerAngles.Y, 2);   // looking back along −x at the fighting
        Assert.Equal(euler.Value.X, rts.rotationX);
    }

    [Fact]
    public void AnEarlierShortMoveFreesTheGesturesWhileALaterLongOneRuns()
    {
        var rts = Make(touch: true);
        _rig.Frames(1);
        rts.GoToFocusPos(120f, 150f);
        _rig.Frames(6);
        rts.GotoSmartFocusPos(200f, 150f);
        _rig.Frames(24);                       // 0.5 s: the first move's unlock has fired
        Assert.True(rts._isInteractive);
    }
}
