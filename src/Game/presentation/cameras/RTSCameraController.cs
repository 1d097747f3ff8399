using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Game;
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
    readonly GameWorld _world = GameWorld.Current;

    public const float FOCUS_DURATION = 0.4f;
    public const float SMART_FOCUS_DURATION = 2.4f;

    /// <summary>A smart focus this far from the fighting or farther rises to <see cref="smartMaxHeight"/>.</summary>
    public const float SMART_FOCUS_FAR = 75f;

    /// <summary>A smart focus looks back at the fighting from this far behind the clicked point.</summary>
    public const float SMART_FOCUS_STEP_BACK = 3f;

    /// <summary>How long the glide to the first battle view takes.</summary>
    public const float BATTLE_VIEW_DURATION = 1.6f;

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

    /// <summary>
    /// The pointer is dragging the camera this frame (an orbit, pan or pinch), the frame it lets go included, so that
    /// release is no tap. Whichever of this and the canvas runs first in a frame, both see the same answer.
    /// </summary>
    public abstract bool isDragging { get; }

    /// <summary>The frame in which the player last moved the camera (a key, the wheel, a drag, a tap that focuses); −1 never.</summary>
    public int lastGestureFrame { get; private set; } = -1;

    /// <summary>Whether the player moved the camera this frame: the battle camera then hands control over.</summary>
    public bool gesturedThisFrame => lastGestureFrame == Time.frameCount;

    BattleFollowCamera? _follow;

    protected override void Awake()
    {
        var e = transform.eulerAngles;
        rotationX = OrbitTransformHelper.SignedPitch(e.X);
        rotationY = e.Y;
    }

    /// <summary>The battle camera beside this one, if the object has one.</summary>
    BattleFollowCamera? follow => _follow ??= GetComponent<BattleFollowCamera>();

    /// <summary>The player moved the camera this frame.</summary>
    protected void MarkGesture() => lastGestureFrame = Time.frameCount;

    /// <summary>The battle camera has placed the camera: the tracked angles follow, so an orbit starts from there.</summary>
    public void SyncAngles(float pitch, float yaw)
    {
        rotationX = pitch;
        rotationY = yaw;
    }

    /// <summary>The pointer is over a widget, the side bar is placing a sample or a troop is dragged: the camera leaves the pointer alone.</summary>
    protected bool PointerBusy()
    {
        var meta = _world.contexts.meta;
        if (!meta.hasUIService) return false;
        var ui = meta.uIService.instance;
        return ui.IsMouseoverGUI || ui.IsPutSample || ui.IsDraggingTroop;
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
        MarkGesture();
        var newPitch = EngineMath.Clamp(wantedPitch, minPitch, maxPitch);
        var oldPitch = rotationX;
        rotationX = newPitch;
        var t = transform;
        t.RotateAround(curLookAtPos, Vector3.UnitY, yawDegrees);
        t.RotateAround(curLookAtPos, t.right, newPitch - oldPitch);
        rotationY = t.eulerAngles.Y;
    }

    /// <summary>Moves to <paramref name="target"/> kept inside the height limits and <see cref="moveRect"/>.</summary>
    protected void MoveClamped(Vector3 target)
    {
        MarkGesture();
        transform.position = RTSCameraMath.ClampTarget(target, minHeight, maxHeight, moveRect);
    }

    public void GoToFocusPos(float posx, float posz)
    {
        // The preparation and deployment screens: the battle is over for the camera.
        follow?.EndBattle();
        FocusMove(new Vector3(posx - 7f, 6f, posz), new Vector3(35f, 90f, 0f), FOCUS_DURATION);
    }

    public void GoToFocusPos2(float posx, float posz)
    {
        follow?.EndBattle();
        FocusMove(new Vector3(posx - 5f, 6f, posz), new Vector3(45f, 90f, 0f), FOCUS_DURATION);
    }

    /// <summary>
    /// The battle starts: with the battle camera beside this one, a smart focus on where the armies will meet and
    /// then the front followed; without it, the same first view of the middle between the spawn points.
    /// </summary>
    public void GoToBattleView(float ourX, float ourZ, float theirX, float theirZ)
    {
        if (follow is { } battle)
        {
            battle.BeginBattle(new Vector2(ourX, ourZ), new Vector2(theirX, theirZ));
            return;
        }
        var (position, euler) = BattleView(ourX, ourZ, theirX, theirZ, GetComponent<Camera>()?.fieldOfView ?? 45f);
        FocusTo(position, euler, BATTLE_VIEW_DURATION);
    }

    /// <summary>
    /// The first battle view: from behind our spawn point towards the enemy's, looking down at the middle where the
    /// armies meet, as far as a troop there stays readable (a figure of the usual height). Along +x when the points
    /// coincide.
    /// </summary>
    public static (Vector3 position, Vector3 euler) BattleView(float ourX, float ourZ, float theirX, float theirZ, float fieldOfView)
    {
        var yaw = BattleFraming.YawTowards(new Vector2(ourX, ourZ), new Vector2(theirX, theirZ));
        var middle = new Vector3((ourX + theirX) / 2f, 0f, (ourZ + theirZ) / 2f);
        var distance = BattleFraming.MaxDistance(BattleFollowCamera.USUAL_FIGURE_HEIGHT, BattleFraming.PITCH, fieldOfView);
        return (BattleFraming.Position(middle, yaw, BattleFraming.PITCH, distance), new Vector3(BattleFraming.PITCH, yaw, 0f));
    }

    /// <summary>A scripted glide to a pose (kept inside the limits); gestures wait until it ends.</summary>
    public void FocusTo(Vector3 position, Vector3 euler, float duration) =>
        FocusMove(RTSCameraMath.ClampTarget(position, minHeight, maxHeight, moveRect), euler, duration);

    void FocusMove(Vector3 position, Vector3 euler, float duration)
    {
        BeginMove(duration);
        transform.MoveTo(position, duration);
        transform.RotateTo(euler, duration);
        rotationX = euler.X;
        rotationY = euler.Y;
    }

    public void GotoSmartFocusPos(float posx, float posz)
    {
        // Asked for by a tap on the field: the player takes the camera.
        MarkGesture();
        var x = EngineMath.Clamp(posx, moveRect.xMin, moveRect.xMax);
        var z = EngineMath.Clamp(posz, moveRect.yMin, moveRect.yMax);
        var fire = _world.score.CalcFirePos();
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
