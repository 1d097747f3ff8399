using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Entities;
using MergeLegion.Levels;
using MergeLegion.Simulation;

namespace MergeLegion.Presentation;

/// <summary>
/// What the touch and the desktop strategy cameras share: their limits, the orbit about the ground pivot and the
/// three scripted focus moves. Lives on the main camera's object; main thread only.
/// </summary>
/// <remarks>
/// Subclasses set their own defaults in their constructors (the controllers are added at run time, so the
/// defaults are their settings) and read their devices in <see cref="Update"/>.
/// </remarks>
public abstract class RTSCameraController : Behaviour, IRTSCameraController
{
    public const float FOCUS_DURATION = 0.4f;
    public const float SMART_FOCUS_DURATION = 2.4f;

    /// <summary>A smart focus this far from the fighting or farther rises to <see cref="smartMaxHeight"/>.</summary>
    public const float SMART_FOCUS_FAR = 75f;

    /// <summary>A smart focus looks back at the fighting from this far behind the clicked point.</summary>
    public const float SMART_FOCUS_STEP_BACK = 3f;

    /// <summary>
    /// The battle view: from the side of the line between the spawn points, high enough for the touch camera's
    /// limit, at a pitch that holds both spawn points across a 45° view, ours on the left like the balance bar.
    /// </summary>
    public const float BATTLE_VIEW_PITCH = 22f;

    /// <summary>Room kept beyond each spawn point at the sides of the view, in units.</summary>
    public const float BATTLE_VIEW_MARGIN = 4f;

    /// <summary>Tangent of half the width of the game's 45° view on a 16:9 screen.</summary>
    const float HALF_WIDTH_TAN = 0.73f;
    public const float BATTLE_VIEW_DURATION = 1.2f;

    /// <summary>Pivot of orbiting, on the ground.</summary>
    public Vector3 curLookAtPos;
    public float moveSpeed;
    public float zoomSpeed;
    public float rotateSpeed;
    public float minHeight = 2.6f;
    public float smartMaxHeight = 5.6f;
    public float maxHeight;
    public float minPitch = 10f;
    public float maxPitch = 50f;

    /// <summary>Ground rectangle (x, z) the camera may be above.</summary>
    public Rect moveRect;

    /// <summary>Tracked pitch and yaw, degrees.</summary>
    public float rotationX;
    public float rotationY;

    /// <summary>False while a focus move runs: gestures are ignored then.</summary>
    public bool _isInteractive = true;

    /// <summary>The pointer is dragging the camera this frame (an orbit, pan or pinch), so a release now is no tap.</summary>
    public abstract bool isDragging { get; }

    protected override void Awake()
    {
        var e = transform.eulerAngles;
        rotationX = OrbitTransformHelper.SignedPitch(e.X);
        rotationY = e.Y;
    }

    /// <summary>The pointer is over a widget, or the side bar is placing a sample: the camera leaves the pointer alone.</summary>
    protected static bool PointerBusy()
    {
        var meta = Contexts.sharedInstance.meta;
        if (!meta.hasUIService) return false;
        var ui = meta.uIService.instance;
        return ui.IsMouseoverGUI || ui.IsPutSample;
    }

    public Vector3 CalcCurLookAtPos()
    {
        var t = transform;
        curLookAtPos = RTSCameraMath.CalcCurLookAtPos(t.position, t.forward);
        return curLookAtPos;
    }

    /// <summary>Turns about the pivot: by <paramref name="yawDegrees"/> around world up, then to the clamped pitch.</summary>
    protected void Orbit(float yawDegrees, float wantedPitch)
    {
        var newPitch = EngineMath.Clamp(wantedPitch, minPitch, maxPitch);
        var oldPitch = rotationX;
        rotationX = newPitch;
        var t = transform;
        t.RotateAround(curLookAtPos, Vector3.UnitY, yawDegrees);
        t.RotateAround(curLookAtPos, t.right, newPitch - oldPitch);
        rotationY = t.eulerAngles.Y;
    }

    /// <summary>Moves to <paramref name="target"/> kept inside the height limits and <see cref="moveRect"/>.</summary>
    protected void MoveClamped(Vector3 target) =>
        transform.position = RTSCameraMath.ClampTarget(target, minHeight, maxHeight, moveRect);

    public void GoToFocusPos(float posx, float posz) =>
        FocusMove(new Vector3(posx - 7f, 6f, posz), new Vector3(35f, 90f, 0f), FOCUS_DURATION);

    public void GoToFocusPos2(float posx, float posz) =>
        FocusMove(new Vector3(posx - 5f, 6f, posz), new Vector3(45f, 90f, 0f), FOCUS_DURATION);

    public void GoToBattleView(float ourX, float ourZ, float theirX, float theirZ)
    {
        var (position, euler) = BattleView(ourX, ourZ, theirX, theirZ);
        FocusMove(RTSCameraMath.ClampTarget(position, minHeight, maxHeight, moveRect), euler, BATTLE_VIEW_DURATION);
    }

    /// <summary>
    /// Where the battle view stands and how it turns: level with the middle of the two spawn points, off to the side
    /// of their line so that ours is on the left and theirs on the right, looking down at the middle where the
    /// armies meet. Along +x when the points coincide.
    /// </summary>
    public static (Vector3 position, Vector3 euler) BattleView(float ourX, float ourZ, float theirX, float theirZ)
    {
        var towards = new Vector2(theirX - ourX, theirZ - ourZ);
        towards = towards.LengthSquared() > EngineMath.Epsilon ? Vector2.Normalize(towards) : Vector2.UnitX;
        // The view's right is the way to the enemy: a quarter turn back from it (a yaw of 0 looks along +z).
        var view = new Vector2(-towards.Y, towards.X);
        var yaw = MathF.Atan2(view.X, view.Y) * (180f / MathF.PI);
        if (yaw < 0f) yaw += 360f;
        // Far enough that the view's width holds the line between the points and a margin past each end.
        var halfLine = Vector2.Distance(new Vector2(ourX, ourZ), new Vector2(theirX, theirZ)) / 2f;
        var range = (halfLine + BATTLE_VIEW_MARGIN) / HALF_WIDTH_TAN;
        var pitch = BATTLE_VIEW_PITCH * (MathF.PI / 180f);
        var middle = new Vector2((ourX + theirX) / 2f, (ourZ + theirZ) / 2f) - view * (range * MathF.Cos(pitch));
        return (new Vector3(middle.X, range * MathF.Sin(pitch), middle.Y), new Vector3(BATTLE_VIEW_PITCH, yaw, 0f));
    }

    void FocusMove(Vector3 position, Vector3 euler, float duration)
    {
        BeginMove(duration);
        transform.MoveTo(position, duration);
        transform.RotateTo(euler, duration);
        rotationX = euler.X;
    }

    public void GotoSmartFocusPos(float posx, float posz)
    {
        var x = EngineMath.Clamp(posx, moveRect.xMin, moveRect.xMax);
        var z = EngineMath.Clamp(posz, moveRect.yMin, moveRect.yMax);
        var fire = LevelScoreModel.getInstance().CalcFirePos();
        var (target, euler) = SmartFocusTarget(x, z, fire, minHeight, smartMaxHeight, minPitch);
        BeginMove(SMART_FOCUS_DURATION);
        if (euler is { } e)
        {
            transform.RotateTo(e, SMART_FOCUS_DURATION);
            rotationX = e.X;
        }
        transform.MoveTo(target, SMART_FOCUS_DURATION);
    }

    /// <summary>
    /// Where a smart focus at (x, z) ends, looking back at <paramref name="fire"/>: higher the farther the point is
    /// from the fighting. No rotation when the point is where the camera would look from (nothing to turn to).
    /// </summary>
    public static (Vector3 position, Vector3? euler) SmartFocusTarget(float x, float z, Vector3 fire, float minHeight, float smartMaxHeight, float minPitch)
    {
        var d = PointUtil.DistanceOf2Points(fire.X, fire.Z, x, z);
        var h = EngineMath.Clamp(minHeight + d / SMART_FOCUS_FAR * (smartMaxHeight - minHeight), minHeight, smartMaxHeight);
        var target = new Vector3(x, h, z);
        var v = new Vector3(fire.X, minHeight, fire.Z) - target;
        if (v.LengthSquared() <= EngineMath.Epsilon) return (target, null);
        target -= Vector3.Normalize(v) * SMART_FOCUS_STEP_BACK;
        var e = EngineMath.ToEuler(EngineMath.LookRotation(v));
        var pitch = MathF.Max(OrbitTransformHelper.SignedPitch(e.X), minPitch);
        return (target, new Vector3(pitch, e.Y, 0f));
    }

    void BeginMove(float duration)
    {
        _isInteractive = false;
        // Each move ends its own lock: an earlier, shorter move may free the gestures while a later one still runs.
        Tweens.DelayedCall(duration, () => _isInteractive = true).SetTarget(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
