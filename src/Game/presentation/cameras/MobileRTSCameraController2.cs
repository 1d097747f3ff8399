using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// The touch strategy camera: one finger orbits about the ground point in view, two fingers pan (the scene follows
/// them, faster the higher the camera) and pinch to zoom. A frame in which the finger count changes moves nothing,
/// so lifting or adding a finger never jerks the view.
/// </summary>
public sealed class MobileRTSCameraController2 : RTSCameraController
{
    /// <summary>A pinch must change the finger distance by more than this many pixels to zoom.</summary>
    public const float PINCH_MIN_PIXELS = 1f;

    /// <summary>Finger ids in the order they touched down.</summary>
    public readonly List<int> fingerIds = new();

    /// <summary>Finger id → its last known touch.</summary>
    public readonly Dictionary<int, Touch> fingerPosList = new();

    /// <summary>Finger id → touch, for the fingers that moved this frame.</summary>
    public readonly Dictionary<int, Touch> movedFingerCurFrameList = new();

    /// <summary>Finger count of the previous frame.</summary>
    public int numFingers;

    /// <summary>Distance between the first two fingers at the previous frame, pixels.</summary>
    public float lastDistance;

    bool _gestureMoved;

    public MobileRTSCameraController2()
    {
        moveSpeed = 0.002f;
        zoomSpeed = 0.01f;
        rotateSpeed = 0.1f;
        maxHeight = 16.7f;
        moveRect = new Rect(90f, 90f, 120f, 120f);
    }

    /// <summary>True while fingers that moved the camera since the gesture began are down, and on the frame the last lifts.</summary>
    public override bool isDragging => _gestureMoved && (fingerIds.Count > 0 || FingerLiftedThisFrame());

    static bool FingerLiftedThisFrame()
    {
        for (var i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase is TouchPhase.Ended or TouchPhase.Canceled) return true;
        return false;
    }

    protected override void Update()
    {
        // A gesture begins when the first finger goes down; what the last one did is forgotten then.
        if (fingerIds.Count == 0 && Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) _gestureMoved = false;
        TrackFingers();
        if (PointerBusy() || !_isInteractive) return;

        var n = fingerIds.Count;
        if (n != numFingers)
        {
            numFingers = n;
            if (n == 2) lastDistance = FirstTwoFingersDistance();
            return;
        }
        var d = Vector2.Zero;
        foreach (var touch in movedFingerCurFrameList.Values) d += touch.deltaPosition;
        if (n == 2) PanAndZoom(d);
        else if (n == 1) OrbitBy(d);
    }

    void TrackFingers()
    {
        movedFingerCurFrameList.Clear();
        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (!fingerIds.Contains(touch.fingerId)) fingerIds.Add(touch.fingerId);
                    fingerPosList[touch.fingerId] = touch;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    fingerIds.Remove(touch.fingerId);
                    fingerPosList.Remove(touch.fingerId);
                    break;
                case TouchPhase.Moved:
                    movedFingerCurFrameList[touch.fingerId] = touch;
                    fingerPosList[touch.fingerId] = touch;
                    break;
            }
        }
    }

    float FirstTwoFingersDistance() =>
        Vector2.Distance(fingerPosList[fingerIds[0]].position, fingerPosList[fingerIds[1]].position);

    void OrbitBy(Vector2 d)
    {
        if (d == Vector2.Zero) return;
        _gestureMoved = true;
        CalcCurLookAtPos();
        Orbit(d.X * rotateSpeed, rotationX - d.Y * rotateSpeed);
    }

    void PanAndZoom(Vector2 d)
    {
        var now = FirstTwoFingersDistance();
        var previous = lastDistance;
        lastDistance = now;
        if (d == Vector2.Zero && now == previous) return;
        _gestureMoved = true;
        var cam = transform;
        var h = cam.position.Y;
        var forwardPan = RTSCameraMath.GroundForward(cam) * (-d.Y * moveSpeed * h);
        var sidePan = cam.right * (-d.X * moveSpeed * h);
        var target = cam.position + forwardPan + sidePan;
        // Spreading the fingers moves in; a change of a pixel or less is finger jitter, not a pinch.
        if (MathF.Abs(now - previous) > PINCH_MIN_PIXELS) target += cam.forward * ((now - previous) * zoomSpeed);
        MoveClamped(target);
    }
}
