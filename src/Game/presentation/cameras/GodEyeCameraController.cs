using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// The welcome screen's tour: flies the camera once through a fixed list of orbits over the battlefield, each leg
/// as long as its slowest change (move, pitch or yaw) needs at the top speeds, then rests where it ended.
/// </summary>
public sealed class GodEyeCameraController : Behaviour
{
    /// <summary>The current orbit.</summary>
    public Vector3 RotationTargetPos = new(150f, 1f, 150f);
    public float RotationY;
    public float RotationX = 35f;
    public float RotateTargetDistance = 10f;

    /// <summary>Top speeds: degrees per second of pitch and yaw, units per second of movement.</summary>
    public float maxSpeedX = 10f;
    public float maxSpeedY = 10f;
    public float maxSpeedMove = 10f;

    public readonly Queue<OrbitPointVO> _queue = new();
    public OrbitPointVO? _curOrbitPointVO;
    public float _curBeginTime;
    public float _curDuration;
    public float _curBeginPitch;
    public float _curBeginYaw;
    public float _curBeginDist;
    public Vector3 _curBeginPos;

    /// <summary>The walk-through along the front and the sweep over the whole field, as queued when the tour starts.</summary>
    public static IReadOnlyList<OrbitPointVO> TourPoints(float yawWhenQueued) =>
    [
        new() { Pos = new Vector3(100f, 2f, 150f), Yaw = 90f, Pitch = 15f, Distance = 5f },
        new() { Pos = new Vector3(150f, 1f, 140f), Yaw = 90f, Pitch = 15f, Distance = 5f },
        new() { Pos = new Vector3(150f, 2f, 150f), Yaw = 360f, Pitch = 15f, Distance = 25f },
        new() { Pos = new Vector3(150f, 1f, 150f), Yaw = yawWhenQueued, Pitch = 30f, Distance = 30f },
        new() { Pos = new Vector3(150f, 1f, 120f), Yaw = yawWhenQueued + 360f, Pitch = 30f, Distance = 20f },
    ];

    /// <summary>
    /// Camera positions along the whole tour as it is flown from the default orbit, <paramref name="samplesPerLeg"/>
    /// to a leg: the legs interpolate their orbits linearly, so the path does not depend on the frame rate. The
    /// terrain keeps its trees off it.
    /// </summary>
    public static List<Vector3> TourPath(int samplesPerLeg = 64)
    {
        var start = new GodEyeCameraController();
        var (pos, yaw, pitch, distance) = (start.RotationTargetPos, start.RotationY, start.RotationX, start.RotateTargetDistance);
        var path = new List<Vector3>();
        foreach (var point in TourPoints(yaw))
        {
            while (yaw > 360f) yaw -= 360f;
            while (pitch > 360f) pitch -= 360f;
            for (var i = 0; i <= samplesPerLeg; i++)
            {
                var u = i / (float)samplesPerLeg;
                path.Add(OrbitPosition(Vector3.Lerp(pos, point.Pos, u), EngineMath.LerpUnclamped(yaw, point.Yaw, u),
                    EngineMath.LerpUnclamped(pitch, point.Pitch, u), EngineMath.LerpUnclamped(distance, point.Distance, u)));
            }
            (pos, yaw, pitch, distance) = (point.Pos, point.Yaw, point.Pitch, point.Distance);
        }
        return path;
    }

    /// <summary>Where an orbit puts the camera: <paramref name="distance"/> back from the target along its view.</summary>
    public static Vector3 OrbitPosition(Vector3 target, float yaw, float pitch, float distance) =>
        target + Vector3.Transform(new Vector3(0f, 0f, -distance), EngineMath.Euler(pitch, yaw, 0f));

    /// <summary>True while a leg is being flown or waits in the queue.</summary>
    public bool isTouring => _curOrbitPointVO != null || _queue.Count > 0;

    protected override void Start()
    {
        foreach (var point in TourPoints(RotationY)) _queue.Enqueue(point);
    }

    protected override void Update() => Step(Time.time);

    /// <summary>One frame of the tour at game time <paramref name="now"/>.</summary>
    public void Step(float now)
    {
        var cam = transform;
        if (_curOrbitPointVO == null || now - _curBeginTime > _curDuration)
        {
            if (_queue.Count == 0)
            {
                _curOrbitPointVO = null;
                _curBeginTime = 0f;
                _curDuration = 0f;
                return;
            }
            if (_curOrbitPointVO is { } done)
            {
                RotationX = done.Pitch;
                RotationY = done.Yaw;
                RotateTargetDistance = done.Distance;
                RotationTargetPos = done.Pos;
            }
            while (RotationY > 360f) RotationY -= 360f;
            while (RotationX > 360f) RotationX -= 360f;
            cam.eulerAngles = new Vector3(RotationX, RotationY, cam.eulerAngles.Z);

            var next = _queue.Dequeue();
            _curOrbitPointVO = next;
            _curBeginTime = now;
            _curBeginPitch = RotationX;
            _curBeginYaw = RotationY;
            _curBeginDist = RotateTargetDistance;
            _curBeginPos = RotationTargetPos;
            _curDuration = LegDuration(cam.position, cam.eulerAngles, next);
        }
        else
        {
            var u = _curDuration > 0f ? EngineMath.Clamp01((now - _curBeginTime) / _curDuration) : 1f;
            var p = _curOrbitPointVO;
            RotationX = EngineMath.LerpUnclamped(_curBeginPitch, p.Pitch, u);
            RotationY = EngineMath.LerpUnclamped(_curBeginYaw, p.Yaw, u);
            RotateTargetDistance = EngineMath.LerpUnclamped(_curBeginDist, p.Distance, u);
            RotationTargetPos = Vector3.Lerp(_curBeginPos, p.Pos, u);
        }
        OrbitTransformHelper.OrbitRotationAndPos(ref cam, RotationTargetPos, RotationY, RotationX, RotateTargetDistance);
    }

    /// <summary>
    /// Seconds a leg takes from a camera at <paramref name="position"/> turned by <paramref name="euler"/>: the longest
    /// of moving there, pitching and yawing at the top speeds. The angles are signed, so a leg that turns backwards
    /// takes its time from the other terms.
    /// </summary>
    public float LegDuration(Vector3 position, Vector3 euler, OrbitPointVO point) => MathF.Max(
        Vector3.Distance(position, point.Pos) / maxSpeedMove,
        MathF.Max((point.Pitch - euler.X) / maxSpeedX, (point.Yaw - euler.Y) / maxSpeedY));
}
