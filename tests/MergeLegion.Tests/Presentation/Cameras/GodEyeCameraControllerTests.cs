/*
 * Drives the scripted camera tour frame by frame in a rig and checks it at three depths: the list
 * of orbit points, the legs as they are played, and the placement of the camera on a single orbit.
 * The first and last checks call static helpers directly, while the playback check adds the
 * controller to the rig and watches its current point and duration change. The expected leg times
 * depend on the pose the rig starts from.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class GodEyeCameraControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own rig in
    /// this pose. Its yaw of 0 is what gives the first leg 90 degrees to turn.
    /// </summary>
    readonly CameraRig _rig = new(new Vector3(150f, 10f, 140f), new Vector3(35f, 0f, 0f));

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheTourQueuesTheWalkThroughAndTheSweep()
    {
        var points = GodEyeCameraController.TourPoints(0f);
        var expected = new (Vector3 pos, float yaw, float pitch, float distance)[]
        {
            (new(100, 2, 150), 90, 15, 5),
            (new(150, 1, 140), 90, 15, 5),
            (new(150, 2, 150), 360, 15, 25),
            (new(150, 1, 150), 0, 30, 30),
            (new(150, 1, 120), 360, 30, 20),
        };
        Assert.Equal(expected, points.Select(p => (p.Pos, p.Yaw, p.Pitch, p.Distance)));
    }

    [Fact]
    public void EachLegLastsAsLongAsItsSlowestChangeAndTheTourEndsAtTheLastOrbit()
    {
        var tour = _rig.Add<GodEyeCameraController>();
        var legs = new List<(Vector3 pos, float duration)>();
        OrbitPointVO? current = null;
        // isTouring is not consulted before the first frame has run. The legs add up to about 80
        // s, so the cap of 7200 frames (120 s) only ends a tour that hangs.
        for (var frame = 0; frame < 120 * 60 && (frame == 0 || tour.isTouring); frame++)
        {
            _rig.Frames(1);
            // A leg is recorded once, on the frame its point object first appears; comparing
            // references keeps the frames that follow from adding it again.
            if (tour._curOrbitPointVO != null && !ReferenceEquals(tour._curOrbitPointVO, current))
            {
                current = tour._curOrbitPointVO;
                legs.Add((current.Pos, tour._curDuration));
            }
        }
        Assert.False(tour.isTouring);
        // From (150, 10, 140) at yaw 0: leg 1 turns 90 degrees of yaw (9 s); leg 2 moves about 56 units (5.6 s);
        // leg 3 turns 270 degrees (27 s); leg 4 yaws backwards, so moving 25 units sets its time (2.5 s);
        // leg 5 turns a full circle (36 s).
        var expected = new (Vector3 pos, float duration)[]
        {
            (new(100, 2, 150), 9f),
            (new(150, 1, 140), 5.578f),
            (new(150, 2, 150), 27f),
            (new(150, 1, 150), 2.528f),
            (new(150, 1, 120), 36f),
        };
        // The counts must match before the loop indexes both lists.
        Assert.Equal(expected.Length, legs.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].pos, legs[i].pos);
            Assert.True(MathF.Abs(expected[i].duration - legs[i].duration) < 0.05f, $"leg {i + 1}: {legs[i].duration} s, expected {expected[i].duration} s");
        }
        // Resting on the last orbit: 20 units from (150, 1, 120), pitched 30 degrees, looking along +z.
        CameraRig.Near(new Vector3(150f, 11f, 120f - 20f * MathF.Cos(30f * EngineMath.Deg2Rad)), _rig.cam.position, 0.3f);
        Assert.Equal(30f, _rig.pitch, 0);
        var restingPose = _rig.cam.position;
        _rig.Frames(60);
        Assert.Equal(restingPose, _rig.cam.position);
    }

    [Fact]
    public void OrbitPlacementPutsTheCameraAtTheAskedYawPitchAndDistance()
    {
        var cam = _rig.cam;
        OrbitTransformHelper.OrbitRotationAndPos(ref cam, new Vector3(100f, 2f, 150f), 90f, 15f, 5f);
        // Yaw 90 looks along +x, so the camera sits behind the point at x = 100 - 4.83 and above
        // it at y = 2 + 1.29.
        CameraRig.Near(new Vector3(100f - 5f * MathF.Cos(15f * EngineMath.Deg2Rad), 2f + 5f * MathF.Sin(15f * EngineMath.Deg2Rad), 150f), cam.position);
        CameraRig.Near(new Vector3(15f, 90f, 0f), cam.eulerAngles, 1e-2f);
    }
}
