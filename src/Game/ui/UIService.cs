using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Presentation;
using MergeLegion.Simulation;

namespace MergeLegion.UI;

/// <summary>
/// Pointer state, sampled once per frame on the main thread, and the calls the simulation and the game flow make
/// into the user interface. The battle's clock is the game world's (<c>GameWorld.clock</c>), not the screens'.
/// </summary>
public sealed class UIService
{
    /// <summary>No press recorded.</summary>
    public static readonly Vector2 NO_PRESS = new(float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>A desktop click may move less than this many pixels between press and release.</summary>
    public const float CLICK_MAX_PIXELS = 1f;

    /// <summary>A tap may move less than this share of an inch between touch and lift.</summary>
    public const float TAP_MAX_INCHES = 0.1f;

    readonly IUICanvas _canvas;
    readonly EventSystem? _theEventSystem;
    readonly InputContext _input;

    /// <summary>The finger whose press is tracked; −1 when none.</summary>
    public int pressingFingerId = -1;

    /// <summary>Where the tracked press began; <see cref="NO_PRESS"/> when none is recorded.</summary>
    public Vector2 pressingBeginPos = NO_PRESS;

    /// <summary>Where the last click or tap was let go (the point the scene click acts on).</summary>
    public Vector2 clickPos = NO_PRESS;

    /// <summary>
    /// Whether the pointer is over a widget in this frame. The widgets are asked once a frame, by whoever reads this
    /// first: the cameras and the troop drag update before the game controller's <see cref="Tick"/>, and a press that
    /// arrives on a button together with the pointer must not reach them as a press on the field.
    /// </summary>
    public bool IsMouseoverGUI
    {
        get
        {
            var frame = Time.frameCount;
            if (_mouseoverGUIFrame != frame)
            {
                _mouseoverGUI = CheckGuiRaycastObjects();
                _mouseoverGUIFrame = frame;
            }
            return _mouseoverGUI;
        }
    }

    bool _mouseoverGUI;
    int _mouseoverGUIFrame = -1;

    public bool IsMouseDown;
    public bool IsMouseClick;
    public bool IsPutSample;

    /// <summary>A press on a troop of the grid is being dragged (or may become a drag): the cameras leave the pointer alone.</summary>
    public bool IsDraggingTroop;

    /// <summary>
    /// Whether the pointer is dragging the camera, the frame it lets go included; none when no camera drags. A release
    /// that ends a drag is no click, even within a tap's distance.
    /// </summary>
    public Func<bool>? cameraDragging;

    /// <summary>A service without screens or widgets (headless runs, systems under test).</summary>
    public UIService() : this(new NullUICanvas(), null)
    {
    }

    /// <param name="canvas">the main canvas</param>
    /// <param name="theEventSystem">the pointer-over-widget test; none means no widget is ever under the pointer</param>
    /// <param name="input">the input context whose preview sample it reports; the calling thread's game's when none</param>
    public UIService(IUICanvas canvas, EventSystem? theEventSystem, InputContext? input = null)
    {
        _canvas = canvas;
        _theEventSystem = theEventSystem;
        _input = input ?? Contexts.sharedInstance.input;
    }

    /// <summary>Once per frame, before the frame's simulation run is queued.</summary>
    public void Tick()
    {
        IsMouseDown = GetMouseButtonDown();
        // Asked in the same frame as the release, whichever of the camera and this runs first.
        IsMouseClick = GetMouseButtonClick() && cameraDragging?.Invoke() != true;
        IsPutSample = _input.hasPutSample;
    }

    static bool IsTouchPlatform => Application.isMobilePlatform;

    /// <summary>Whether the pointer (on touch devices, the first finger) is over a widget.</summary>
    public bool CheckGuiRaycastObjects()
    {
        if (_theEventSystem == null) return false;
        if (IsTouchPlatform)
            return Input.touchCount > 0 && _theEventSystem.IsPointerOverGameObject(Input.GetTouch(0).fingerId);
        return _theEventSystem.IsPointerOverGameObject();
    }

    /// <summary>A press began this frame outside the widgets; records where.</summary>
    public bool GetMouseButtonDown()
    {
        if (IsMouseoverGUI) return false;
        if (IsTouchPlatform)
        {
            if (Input.touchCount == 0) return false;
            var touch = Input.GetTouch(0);
            if (touch.phase != TouchPhase.Began) return false;
            pressingFingerId = touch.fingerId;
            pressingBeginPos = touch.position;
            return true;
        }
        if (!Input.GetMouseButtonDown(0)) return false;
        pressingBeginPos = Input.mousePosition;
        return true;
    }

    /// <summary>The tracked press ended this frame close to where it began: a click, not a drag.</summary>
    public bool GetMouseButtonClick()
    {
        if (IsMouseoverGUI) return false;
        if (IsTouchPlatform)
        {
            if (pressingFingerId == -1 || Input.touchCount == 0) return false;
            var touch = Input.GetTouch(0);
            if (touch.fingerId != pressingFingerId || touch.phase != TouchPhase.Ended) return false;
            pressingFingerId = -1;
            return EndPress(touch.position) < Screen.dpi * TAP_MAX_INCHES;
        }
        if (!Input.GetMouseButtonUp(0)) return false;
        return EndPress(Input.mousePosition) < CLICK_MAX_PIXELS;
    }

    float EndPress(Vector2 releasePos)
    {
        clickPos = releasePos;
        float distance = Vector2.Distance(releasePos, pressingBeginPos);
        pressingBeginPos = NO_PRESS;
        return distance;
    }

    public void ShowWinnerPanel(bool isWin) => _canvas.ShowWinnerPanel(isWin);
    public void ShowStalemateUI() => _canvas.ShowStalementUI();
    public void HideStalemateUI() => _canvas.HideStalementUI();
    public LifeBar? CreateLifeBar(TroopController troopController) => _canvas.CreateLifeBar(troopController);
    public StarBar? CreateStarBar(TroopController troopController) => _canvas.CreateStarBar(troopController);
}
