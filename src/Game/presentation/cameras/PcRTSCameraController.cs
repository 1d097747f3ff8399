using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.UI;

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

    /// <summary>The right stick held fully forward zooms as fast as this many wheel notches a second would.</summary>
    public const float GAMEPAD_ZOOM_PER_SECOND = 1.5f;

    /// <summary>The right stick held fully aside turns the view this fast.</summary>
    public const float GAMEPAD_ORBIT_DEGREES_PER_SECOND = 70f;

    protected override void Update()
    {
        // The gamepad's left stick pans like the keys (not while it moves the focus in a panel); its right
        // stick zooms (pushed away: in) and orbits.
        var padPan = UIPanel.IsAnyPanelOpen ? Vector2.Zero : new Vector2(Input.GetAxis("Gamepad Pan X"), Input.GetAxis("Gamepad Pan Y"));
        var a = Math.Clamp(Input.GetAxis("Horizontal") + padPan.X, -1f, 1f);
        var b = Math.Clamp(Input.GetAxis("Vertical") + padPan.Y, -1f, 1f);
        var w = Input.GetAxis("Mouse ScrollWheel") - Input.GetAxis("Gamepad Zoom") * GAMEPAD_ZOOM_PER_SECOND * Time.deltaTime;
        var t = Time.deltaTime;
        var cam = transform;
        var h = cam.position.Y;
        var forwardPan = RTSCameraMath.GroundForward(cam) * (b * moveSpeed * t * h);
        var sidePan = cam.right * (a * moveSpeed * t * h);
        // A positive wheel value (scrolling away from the user) pulls the camera back.
        var zoom = cam.forward * (-w * zoomSpeed * t) * h;
        if (a != 0f || b != 0f || w != 0f) MoveClamped(cam.position + forwardPan + sidePan + zoom);

        var padOrbit = Input.GetAxis("Gamepad Orbit");
        if (padOrbit != 0f && !isDragging)
        {
            CalcCurLookAtPos();
            Orbit(t * padOrbit * GAMEPAD_ORBIT_DEGREES_PER_SECOND, rotationX);
        }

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
