using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class PcRTSCameraControllerTests : IDisposable
{
    readonly CameraRig _rig = new(new Vector3(143f, 6f, 150f), new Vector3(35f, 90f, 0f));
    readonly PcRTSCameraController _pc;

    public PcRTSCameraControllerTests()
    {
        _pc = _rig.Add<PcRTSCameraController>();
        // The pointer rests at the centre first, as a hand's would before pressing.
        _rig.host.MoveMouse(new Vector2(640f, 360f));
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    public enum Push { WheelBack, WheelIn, PanRight, PanForward, PanLeftBack, DragUp, DragDown }

    [Theory]
    [InlineData(Push.WheelBack)]
    [InlineData(Push.WheelIn)]
    [InlineData(Push.PanRight)]
    [InlineData(Push.PanForward)]
    [InlineData(Push.PanLeftBack)]
    [InlineData(Push.DragUp)]
    [InlineData(Push.DragDown)]
    public void PushingHardStaysWithinTheLimits(Push push)
    {
        var centre = new Vector2(640f, 360f);
        // The button goes down once and stays down for the whole loop. Frame 0 then moves the
        // pointer to the centre itself, so the press is seen before any movement.
        if (push is Push.DragUp or Push.DragDown) _rig.host.Press(centre);
        // 1200 frames are 20 simulated seconds, with the input repeated on each one; a drag ends 3
        // × 1199 = 3597 px from the centre.
        for (var frame = 0; frame < 1200; frame++)
        {
            switch (push)
            {
                case Push.WheelBack: _rig.host.Scroll(5f); break;
                case Push.WheelIn: _rig.host.Scroll(-5f); break;
                case Push.PanRight: _rig.host.KeyDown(KeyCode.D); break;
                case Push.PanForward: _rig.host.KeyDown(KeyCode.UpArrow); break;
                case Push.PanLeftBack: _rig.host.KeyDown(KeyCode.A); _rig.host.KeyDown(KeyCode.S); break;
                case Push.DragUp: _rig.host.MoveMouse(centre + new Vector2(0f, 3f * frame)); break;
                case Push.DragDown: _rig.host.MoveMouse(centre - new Vector2(0f, 3f * frame)); break;
            }
            _rig.Frames(1);
            var p = _rig.cam.position;
            // Orbiting keeps the distance to the pivot and is not clamped; the next pan or zoom clamps again.
            if (push is not (Push.DragUp or Push.DragDown))
            {
                Assert.InRange(p.Y, 2.6f - 1e-3f, 20f + 1e-3f);
                Assert.InRange(p.X, 50f - 1e-3f, 250f + 1e-3f);
                Assert.InRange(p.Z, 50f - 1e-3f, 250f + 1e-3f);
            }
            // Pitch is checked in every case, drags included, because orbiting limits the pitch
            // even though it leaves the position unclamped.
            Assert.InRange(_pc.rotationX, 10f - 1e-3f, 50f + 1e-3f);
        }
        // The push reached the limit it pushes against.
        var end = _rig.cam.position;
        // Without this a camera that ignored its input would pass, since the starting pose already
        // lies inside every range.
        switch (push)
        {
            case Push.WheelBack: Assert.Equal(20f, end.Y, 2); break;
            case Push.WheelIn: Assert.Equal(2.6f, end.Y, 2); break;
            case Push.PanRight: Assert.Equal(50f, end.Z, 2); break;      // yaw 90: the camera's right is −z
            case Push.PanForward: Assert.Equal(250f, end.X, 2); break;
            // At yaw 90 left is +z and back is −x, so the two keys together end in a corner of the
            // box.
            case Push.PanLeftBack: Assert.Equal(50f, end.X, 2); Assert.Equal(250f, end.Z, 2); break;
            case Push.DragUp: Assert.Equal(10f, _rig.pitch, 1); break;
            case Push.DragDown: Assert.Equal(50f, _rig.pitch, 1); break;
        }
    }

    [Fact]
    public void OneWheelNotchMovesAlongTheViewByTheDesignedStep()
    {
        var before = _rig.cam.position;
        var forward = _rig.cam.forward;
        // A positive notch backs away from the ground: 0.1 × 40 / 60 = 0.067, times the height of
        // 6, gives a step of 0.4 units against the view.
        _rig.host.Scroll(1f);
        _rig.Frames(1);
        // forward × (−w × zoomSpeed × t) × h with w = 0.1 per notch.
        var expected = before + forward * (-0.1f * 40f * (1f / 60f)) * before.Y;
        CameraRig.Near(expected, _rig.cam.position, 1e-4f);
    }

    [Fact]
    public void ADragOrbitsAboutTheGroundPointInView()
    {
        var pivot = RTSCameraMath.CalcCurLookAtPos(_rig.cam.position, _rig.cam.forward);
        var radius = Vector3.Distance(_rig.cam.position, pivot);
        _rig.host.Press(new Vector2(640f, 360f));
        _rig.Frames(1);
        _rig.host.MoveMouse(new Vector2(660f, 360f));
        _rig.Frames(1);
        Assert.True(_pc.isDragging);
        // 20 px × 0.1 per px × 20 × 57.29578 / 60 per second = 38.2 degrees of yaw.
        Assert.Equal(90f + 38.197f, _rig.cam.eulerAngles.Y, 1);
        Assert.Equal(radius, Vector3.Distance(_rig.cam.position, pivot), 3);
        _rig.host.Release(new Vector2(660f, 360f));
        _rig.Frames(1);
        // The release that ends the drag is still part of it (so it is no tap); the frame after, it is over.
        Assert.True(_pc.isDragging);
        _rig.Frames(1);
        Assert.False(_pc.isDragging);
    }

    [Fact]
    public void APressOnAWidgetNeitherOrbitsNorBlocksTheKeys()
    {
        var onWidget = new Vector2(640f, 360f);
        _rig.AddWidget(new Rect(600f, 320f, 80f, 80f));
        _rig.host.Press(onWidget);
        _rig.Frames(1);
        // The pointer slides off the widget with the button still held: no orbit about a stale pivot.
        var rotation = _rig.cam.rotation;
        _rig.host.MoveMouse(new Vector2(700f, 300f));
        _rig.Frames(1);
        Assert.Equal(rotation, _rig.cam.rotation);

        _rig.host.MoveMouse(onWidget);
        _rig.Frames(1);
        var x = _rig.cam.position.X;
        _rig.host.KeyDown(KeyCode.W);
        _rig.Frames(10);
        Assert.True(_rig.cam.position.X > x, "keys pan even while the pointer is on a widget");
    }
}
