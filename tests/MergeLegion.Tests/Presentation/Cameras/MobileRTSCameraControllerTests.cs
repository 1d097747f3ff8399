using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class MobileRTSCameraControllerTests : IDisposable
{
    readonly CameraRig _rig = new(new Vector3(143f, 6f, 150f), new Vector3(35f, 90f, 0f), RuntimePlatform.Android);
    readonly MobileRTSCameraController2 _touch;

    public MobileRTSCameraControllerTests()
    {
        _touch = _rig.Add<MobileRTSCameraController2>();
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    static Vector2 Spot(int finger) => new(400f + 200f * finger, 300f);

    void Down(int fingers)
    {
        for (var f = 0; f < fingers; f++) _rig.host.TouchDown(f, Spot(f));
    }

    /// <summary>Every finger still down moves by <paramref name="by"/> from its spot.</summary>
    void MoveAll(int fingers, Vector2 by)
    {
        for (var f = 0; f < fingers; f++) _rig.host.TouchMove(f, Spot(f) + by);
    }

    (Vector3, Quaternion) Pose => (_rig.cam.position, _rig.cam.rotation);

    [Theory]
    [InlineData(1, 2)]   // a second finger joins
    [InlineData(2, 1)]   // one of two lifts
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void TheFrameTheFingerCountChangesMovesNothing(int before, int after)
    {
        Down(before);
        _rig.Frames(2);
        var pose = Pose;
        for (var f = after; f < before; f++) _rig.host.TouchUp(f);
        for (var f = before; f < after; f++) _rig.host.TouchDown(f, Spot(f));
        // The fingers that stay on the glass move a lot in that same frame.
        MoveAll(Math.Min(before, after), new Vector2(40f, 30f));
        _rig.Frames(1);
        Assert.Equal(pose, Pose);
        Assert.Equal(after, _touch.numFingers);
        if (after is 1 or 2)
        {
            // The next frame's movement counts again.
            MoveAll(after, new Vector2(80f, 60f));
            _rig.Frames(1);
            Assert.NotEqual(pose, Pose);
        }
    }

    [Fact]
    public void ThreeFingersDoNothing()
    {
        Down(3);
        _rig.Frames(2);
        var pose = Pose;
        for (var step = 1; step <= 10; step++)
        {
            MoveAll(3, new Vector2(15f * step, -10f * step));
            _rig.Frames(1);
        }
        Assert.Equal(pose, Pose);
        Assert.False(_touch.isDragging);
    }

    [Theory]
    // change of the finger distance in pixels, whether it zooms
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    [InlineData(1.5f, true)]
    [InlineData(30f, true)]
    public void APinchOfOnePixelOrLessDoesNotZoomButThePanStillApplies(float spread, bool zooms)
    {
        Down(2);
        _rig.Frames(2);
        var start = _rig.cam.position;
        var forward = _rig.cam.forward;
        var right = _rig.cam.right;
        var ground = RTSCameraMath.GroundForward(_rig.cam);
        // Both fingers slide up by 10 px; they also spread symmetrically, so the sum of their movement stays (0, 20).
        _rig.host.TouchMove(0, Spot(0) + new Vector2(-spread / 2f, 10f));
        _rig.host.TouchMove(1, Spot(1) + new Vector2(spread / 2f, 10f));
        _rig.Frames(1);

        var h = start.Y;
        var pan = ground * (-20f * 0.002f * h) + right * 0f;
        var expected = start + pan + (zooms ? forward * (spread * 0.01f) : Vector3.Zero);
        CameraRig.Near(expected, _rig.cam.position, 1e-4f);
        Assert.True(_touch.isDragging);
    }

    [Theory]
    [InlineData(0f, 400f)]       // drag far down: pitch up to the steepest
    [InlineData(0f, -400f)]      // drag far up: the shallowest
    [InlineData(300f, 0f)]       // sideways: yaw only
    public void OneFingerOrbitsWithinThePitchLimits(float dx, float dy)
    {
        Down(1);
        _rig.Frames(2);
        var pivot = RTSCameraMath.CalcCurLookAtPos(_rig.cam.position, _rig.cam.forward);
        var radius = Vector3.Distance(_rig.cam.position, pivot);
        for (var step = 1; step <= 20; step++)
        {
            _rig.host.TouchMove(0, Spot(0) + new Vector2(dx, -dy) * step / 20f);
            _rig.Frames(1);
            Assert.InRange(_touch.rotationX, 10f - 1e-3f, 50f + 1e-3f);
        }
        var expectedPitch = dy > 0 ? 50f : dy < 0 ? 10f : 35f;
        Assert.Equal(expectedPitch, _rig.pitch, 1);
        // 0.1 degree per pixel of sideways movement.
        Assert.Equal(EngineMath.WrapAngle(90f + dx * 0.1f), EngineMath.WrapAngle(_rig.cam.eulerAngles.Y), 1);
        Assert.Equal(radius, Vector3.Distance(_rig.cam.position, pivot), 2);
    }

    [Fact]
    public void TwoFingersPushingFarStayInsideTheTouchLimits()
    {
        Down(2);
        _rig.Frames(2);
        for (var step = 1; step <= 200; step++)
        {
            // Fingers drift down-right and spread: pan and zoom in at once, then pinch back out.
            var spread = step <= 100 ? step * 4f : (200 - step) * 4f;
            _rig.host.TouchMove(0, Spot(0) + new Vector2(step * 8f - spread, -step * 8f));
            _rig.host.TouchMove(1, Spot(1) + new Vector2(step * 8f + spread, -step * 8f));
            _rig.Frames(1);
            var p = _rig.cam.position;
            Assert.InRange(p.Y, 2.6f - 1e-3f, 16.7f + 1e-3f);
            Assert.InRange(p.X, 90f - 1e-3f, 210f + 1e-3f);
            Assert.InRange(p.Z, 90f - 1e-3f, 210f + 1e-3f);
        }
    }

    [Fact]
    public void GesturesWaitForAFocusMoveToFinish()
    {
        _touch.GoToFocusPos2(120f, 150f);
        Down(1);
        _rig.Frames(2);
        var during = Pose;
        _rig.host.TouchMove(0, Spot(0) + new Vector2(100f, 0f));
        _rig.Frames(1);
        // Only the focus tween moved the camera; after it ends the finger orbits again.
        Assert.False(_touch._isInteractive);
        _rig.Frames(30);
        Assert.True(_touch._isInteractive);
        var rested = Pose;
        // The first frame after the lock only counts the finger again; the next one orbits.
        _rig.host.TouchMove(0, Spot(0) + new Vector2(200f, 0f));
        _rig.Frames(1);
        _rig.host.TouchMove(0, Spot(0) + new Vector2(300f, 0f));
        _rig.Frames(1);
        Assert.NotEqual(rested, Pose);
        Assert.NotEqual(during, rested);
    }
}
