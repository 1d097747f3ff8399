using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// The desktop strategy camera: the arrow keys or WASD pan, the wheel zooms (both scaled by the camera's height,
/// so they feel the same near and far), and a left drag orbits about the ground point in view.
/// </summary>
public sealed class PcRTSCameraController : RTSCameraController
{
    /// <summary>Degrees per radian: the orbit speed is given in radians per axis unit.</summary>
    const float RAD_TO_DEG = 57.29578f;

    /// <summary>A press counts as a drag once it has moved this many pixels (a click must move less).</summary>
    public const float DRAG_MIN_PIXELS = 1f;

    bool _orbiting;
    Vector2 _pressPos;
    bool _dragged;

    public PcRTSCameraController()
    {
        moveSpeed = 2f;
        zoomSpeed = 40f;
        rotateSpeed = 20f;
        maxHeight = 20f;
        moveRect = new Rect(50f, 50f, 200f, 200f);
    }

    // The drag of the press held now, or of the one let go this frame; a new press forgets it.
    public override bool isDragging => _dragged && (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0));

    protected override void Update()
    {
        var a = Input.GetAxis("Horizontal");
        var b = Input.GetAxis("Vertical");
        var w = Input.GetAxis("Mouse ScrollWheel");
        var t = Time.deltaTime;
        var cam = transform;
        var h = cam.position.Y;
        var forwardPan = RTSCameraMath.GroundForward(cam) * (b * moveSpeed * t * h);
        var sidePan = cam.right * (a * moveSpeed * t * h);
        // A positive wheel value (scrolling away from the user) pulls the camera back.
        var zoom = cam.forward * (-w * zoomSpeed * t) * h;
        if (a != 0f || b != 0f || w != 0f) MoveClamped(cam.position + forwardPan + sidePan + zoom);

        if (!Input.GetMouseButton(0)) _orbiting = false;
        if (Input.GetMouseButtonDown(0)) _dragged = false;
        if (PointerBusy()) return;

        if (Input.GetMouseButtonDown(0))
        {
            CalcCurLookAtPos();
            // Only a press that began on the battlefield orbits: one that began on a widget and slid off must not
            // swing the camera about a pivot left over from an earlier drag.
            _orbiting = true;
            _pressPos = Input.mousePosition;
        }
        if (!_orbiting || !Input.GetMouseButton(0)) return;
        if (Vector2.Distance(Input.mousePosition, _pressPos) >= DRAG_MIN_PIXELS) _dragged = true;
        var mx = Input.GetAxis("Mouse X");
        var my = Input.GetAxis("Mouse Y");
        if (mx == 0f && my == 0f) return;
        Orbit(t * (mx * rotateSpeed * RAD_TO_DEG), rotationX + t * (my * rotateSpeed * -RAD_TO_DEG));
    }
}
