using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// Input state of the current frame of the calling thread's game (<see cref="EngineState"/>), read on the main thread. Screen positions are pixels with the
/// origin at the bottom-left and y up. The host feeds one <see cref="InputSnapshot"/> per frame
/// through <see cref="Apply"/>; edges (down / up this frame), touch phases and axes follow from it.
/// </summary>
public static class Input
{
    /// <summary>Axis gain for the pointer: pixels moved times this give "Mouse X" / "Mouse Y".</summary>
    public const float MOUSE_AXIS_PER_PIXEL = 0.1f;

    /// <summary>Axis gain for the wheel: notches times this give "Mouse ScrollWheel".</summary>
    public const float WHEEL_AXIS_PER_NOTCH = 0.1f;

    /// <summary>How fast the keyboard axes move towards a held key's value, and back to 0, in units per second.</summary>
    public const float KEY_AXIS_SPEED = 3f;

    /// <summary>One game's input state.</summary>
    internal sealed class State
    {
        public readonly bool[] mouseHeld = new bool[3];
        public readonly bool[] mousePrev = new bool[3];
        public readonly HashSet<KeyCode> keysHeld = new();
        public readonly HashSet<KeyCode> keysPrev = new();
        public readonly List<Touch> touches = new();
        public readonly Dictionary<int, Vector2> lastContacts = new();
        public readonly List<int> order = new();                       // fingers down last frame, first contact first
        public readonly Dictionary<int, Vector2> seen = new();
        public readonly HashSet<GamepadButton> padHeld = new();
        public readonly HashSet<GamepadButton> padPrev = new();
        public Vector2 leftStick, rightStick;
        public bool padConnected;
        public Vector2 mousePosition;
        public Vector2 mouseDelta;
        public Vector2 wheel;
        public float horizontal, vertical;
        public bool hasPointer;
        public bool touchSupported;
        public bool mousePresent = true;
    }

    static State S => EngineState.Current.input;
    static bool[] _mouseHeld => S.mouseHeld;
    static bool[] _mousePrev => S.mousePrev;
    static HashSet<KeyCode> _keysHeld => S.keysHeld;
    static HashSet<KeyCode> _keysPrev => S.keysPrev;
    static List<Touch> _touches => S.touches;
    static Dictionary<int, Vector2> _lastContacts => S.lastContacts;
    static List<int> _order => S.order;
    static Dictionary<int, Vector2> _seen => S.seen;
    static HashSet<GamepadButton> _padHeld => S.padHeld;
    static HashSet<GamepadButton> _padPrev => S.padPrev;
    static ref Vector2 _leftStick => ref S.leftStick;
    static ref Vector2 _rightStick => ref S.rightStick;
    static ref bool _padConnected => ref S.padConnected;
    static ref Vector2 _mousePosition => ref S.mousePosition;
    static ref Vector2 _mouseDelta => ref S.mouseDelta;
    static ref Vector2 _wheel => ref S.wheel;
    static ref float _horizontal => ref S.horizontal;
    static ref float _vertical => ref S.vertical;
    static ref bool _hasPointer => ref S.hasPointer;

    public static Vector2 mousePosition => _mousePosition;

    /// <summary>Wheel notches this frame (y positive: scrolled away from the user).</summary>
    public static Vector2 mouseScrollDelta => _wheel;

    public static int touchCount => _touches.Count;
    public static Touch[] touches => _touches.ToArray();
    public static Touch GetTouch(int index) => _touches[index];

    /// <summary>Whether the device reports touches (set by the host; headless hosts report them when scripted).</summary>
    public static bool touchSupported
    {
        get => S.touchSupported;
        set => S.touchSupported = value;
    }

    public static bool mousePresent
    {
        get => S.mousePresent;
        set => S.mousePresent = value;
    }

    public static bool GetMouseButton(int button) => InRange(button) && _mouseHeld[button];
    public static bool GetMouseButtonDown(int button) => InRange(button) && _mouseHeld[button] && !_mousePrev[button];
    public static bool GetMouseButtonUp(int button) => InRange(button) && !_mouseHeld[button] && _mousePrev[button];

    public static bool GetKey(KeyCode key) => _keysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => _keysHeld.Contains(key) && !_keysPrev.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !_keysHeld.Contains(key) && _keysPrev.Contains(key);

    public static bool anyKey => _keysHeld.Count > 0 || _mouseHeld.Any(b => b);
    public static bool anyKeyDown
    {
        get
        {
            foreach (var k in _keysHeld) if (!_keysPrev.Contains(k)) return true;
            for (var i = 0; i < 3; i++) if (GetMouseButtonDown(i)) return true;
            return false;
        }
    }

    static bool InRange(int button) => button >= 0 && button < 3;

    /// <summary>Stick travel below this counts as the stick at rest (pads drift a little around the middle).</summary>
    public const float STICK_DEAD_ZONE = 0.2f;

    public static bool gamepadConnected => _padConnected;
    public static bool GetGamepadButton(GamepadButton button) => _padHeld.Contains(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => _padHeld.Contains(button) && !_padPrev.Contains(button);

    /// <summary>The left stick, dead zone removed (each axis −1 to 1, y pushed away from the player).</summary>
    public static Vector2 gamepadLeftStick => DeadZone(_leftStick);

    /// <summary>The right stick, dead zone removed.</summary>
    public static Vector2 gamepadRightStick => DeadZone(_rightStick);

    /// <summary>Whether any gamepad button went down this frame.</summary>
    public static bool anyGamepadButtonDown => _padHeld.Any(b => !_padPrev.Contains(b));

    static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length < STICK_DEAD_ZONE) return Vector2.Zero;
        // Rescaled so the stick still reaches 1 at full travel and moves smoothly off the dead zone.
        var scaled = Math.Min(1f, (length - STICK_DEAD_ZONE) / (1f - STICK_DEAD_ZONE));
        return stick / length * scaled;
    }

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (arrow keys or WASD, eased in and out), "Mouse X" and
    /// "Mouse Y" (pointer movement this frame), "Mouse ScrollWheel" (wheel this frame), and the gamepad's
    /// "Gamepad Pan X", "Gamepad Pan Y" (left stick), "Gamepad Zoom" and "Gamepad Orbit" (right stick).
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(axisName),
    };

    /// <summary>A named axis without easing: keyboard axes are −1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => KeyAxis(KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow),
        "Vertical" => KeyAxis(KeyCode.S, KeyCode.DownArrow, KeyCode.W, KeyCode.UpArrow),
        "Gamepad Pan X" => gamepadLeftStick.X,
        "Gamepad Pan Y" => gamepadLeftStick.Y,
        "Gamepad Zoom" => gamepadRightStick.Y,
        "Gamepad Orbit" => gamepadRightStick.X,
        "Mouse X" => _mouseDelta.X * MOUSE_AXIS_PER_PIXEL,
        "Mouse Y" => _mouseDelta.Y * MOUSE_AXIS_PER_PIXEL,
        "Mouse ScrollWheel" => _wheel.Y * WHEEL_AXIS_PER_NOTCH,
        _ => throw new ArgumentException($"Input axis \"{axisName}\" is not set up.", nameof(axisName)),
    };

    static float KeyAxis(KeyCode neg1, KeyCode neg2, KeyCode pos1, KeyCode pos2)
    {
        var v = 0f;
        if (_keysHeld.Contains(neg1) || _keysHeld.Contains(neg2)) v -= 1f;
        if (_keysHeld.Contains(pos1) || _keysHeld.Contains(pos2)) v += 1f;
        return v;
    }

    static float Ease(float current, float target, float dt)
    {
        // Reversing snaps through zero so a change of direction feels immediate.
        if (target != 0f && MathF.Sign(current) == -MathF.Sign(target)) current = 0f;
        return EngineMath.MoveTowards(current, target, KEY_AXIS_SPEED * dt);
    }

    /// <summary>Forgets everything (hosts call it when they start).</summary>
    public static void Reset()
    {
        Array.Clear(_mouseHeld);
        Array.Clear(_mousePrev);
        _keysHeld.Clear();
        _keysPrev.Clear();
        _padHeld.Clear();
        _padPrev.Clear();
        _leftStick = _rightStick = Vector2.Zero;
        _padConnected = false;
        _touches.Clear();
        _lastContacts.Clear();
        _order.Clear();
        _mousePosition = Vector2.Zero;
        _mouseDelta = Vector2.Zero;
        _wheel = Vector2.Zero;
        _horizontal = 0f;
        _vertical = 0f;
        _hasPointer = false;
        touchSupported = false;
        mousePresent = true;
    }

    /// <summary>Takes the devices' state for a new frame of <paramref name="deltaTime"/> real seconds.</summary>
    public static void Apply(InputSnapshot snapshot, float deltaTime)
    {
        Array.Copy(_mouseHeld, _mousePrev, 3);
        Array.Copy(snapshot.mouseButtons, _mouseHeld, 3);
        _keysPrev.Clear();
        _keysPrev.UnionWith(_keysHeld);
        _keysHeld.Clear();
        _keysHeld.UnionWith(snapshot.keysHeld);
        _padPrev.Clear();
        _padPrev.UnionWith(_padHeld);
        _padHeld.Clear();
        if (snapshot.gamepadConnected) _padHeld.UnionWith(snapshot.gamepadButtons);
        _padConnected = snapshot.gamepadConnected;
        _leftStick = snapshot.gamepadConnected ? snapshot.leftStick : Vector2.Zero;
        _rightStick = snapshot.gamepadConnected ? snapshot.rightStick : Vector2.Zero;
        // The first reading gives no movement: there is nothing to compare it with.
        _mouseDelta = _hasPointer ? snapshot.mousePosition - _mousePosition : Vector2.Zero;
        _mousePosition = snapshot.mousePosition;
        _hasPointer = true;
        _wheel = snapshot.wheel;
        _horizontal = Ease(_horizontal, GetAxisRaw("Horizontal"), deltaTime);
        _vertical = Ease(_vertical, GetAxisRaw("Vertical"), deltaTime);
        UpdateTouches(snapshot, deltaTime);
    }

    static void UpdateTouches(InputSnapshot snapshot, float deltaTime)
    {
        // Fingers keep their place in the list for their whole contact, the frame they end included,
        // so "the first touch" stays the same finger while others come and go.
        _touches.Clear();
        _seen.Clear();
        foreach (var (id, position) in snapshot.contacts) _seen.TryAdd(id, position);
        foreach (var id in _order)
        {
            var last = _lastContacts[id];
            if (!_seen.TryGetValue(id, out var position))
                _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended, deltaTime));
            else if (snapshot.cancelledContacts.Contains(id))
                _touches.Add(new Touch(id, position, position - last, TouchPhase.Canceled, deltaTime));
            else
            {
                var delta = position - last;
                _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, deltaTime));
            }
        }
        foreach (var (id, position) in snapshot.contacts)
        {
            // Removing from the seen ones skips a finger listed twice.
            if (_lastContacts.ContainsKey(id) || !_seen.Remove(id)) continue;
            _touches.Add(new Touch(id, position, Vector2.Zero,
                snapshot.cancelledContacts.Contains(id) ? TouchPhase.Canceled : TouchPhase.Began, deltaTime));
        }
        _lastContacts.Clear();
        _order.Clear();
        foreach (var t in _touches)
        {
            if (t.phase is not (TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)) continue;
            _lastContacts[t.fingerId] = t.position;
            _order.Add(t.fingerId);
        }
    }
}
