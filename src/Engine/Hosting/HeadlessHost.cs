using System.Numerics;

namespace MergeLegion.Engine.Hosting;

/// <summary>
/// A host without a window: the clock advances by a fixed step, input comes from a script, and
/// drawing does nothing (every state change still happens). Scripted input applies from the next
/// frame on, as if the devices had reported it when that frame polled them. In lockstep the host
/// waits after each frame until the worker has finished what the frame queued, so runs repeat.
/// </summary>
public class HeadlessHost : Host
{
    /// <summary>The step of a frame, seconds: 60 frames a second unless asked otherwise.</summary>
    public float FixedDelta { get; }

    readonly InputSnapshot _script = new();
    double _simulatedRealtime;

    /// <summary>Wait for the worker after every frame (see <see cref="WorkerLockstep"/>).</summary>
    public bool Lockstep { get; set; }

    /// <summary>Longest wait for the worker in lockstep before the frame fails with a time-out.</summary>
    public TimeSpan LockstepTimeout { get; set; } = TimeSpan.FromSeconds(60);

    public HeadlessHost(float fixedDelta = 1f / 60f, int screenWidth = 1280, int screenHeight = 720, bool lockstep = false)
    {
        Lockstep = lockstep;
        if (!(fixedDelta > 0f) || !float.IsFinite(fixedDelta)) throw new ArgumentOutOfRangeException(nameof(fixedDelta), fixedDelta, "The frame step must be a positive number of seconds.");
        FixedDelta = fixedDelta;
        Screen.SetSize(screenWidth, screenHeight);
        Screen.dpi = 96f;
        Time.SetSimulatedRealtime(0);
        AudioManager.output = null;   // sounds are recorded, never heard
    }

    protected override void PollInput(InputSnapshot snapshot)
    {
        snapshot.CopyFrom(_script);
        // Wheel movement and cancellations are events: they happen in one frame only.
        _script.wheel = Vector2.Zero;
        _script.cancelledContacts.Clear();
    }

    protected override float NextFrameDelta()
    {
        _simulatedRealtime += FixedDelta;
        Time.SetSimulatedRealtime(_simulatedRealtime);
        return FixedDelta;
    }

    protected override void AfterFrame()
    {
        if (Lockstep && !WorkerLockstep.WaitUntilIdle(LockstepTimeout))
            throw new TimeoutException($"The worker thread did not finish the work of frame {Time.frameCount} within {LockstepTimeout.TotalSeconds:0.#} s.");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after one (at most <paramref name="maxFrames"/>); true if it came to hold.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !ShouldStop; i++)
        {
            RunFrame();
            if (condition()) return true;
        }
        return condition();
    }

    // ---- scripted input --------------------------------------------------------------------

    /// <summary>Moves the pointer to a screen point (pixels, origin bottom-left).</summary>
    public void MoveMouse(Vector2 point) => _script.mousePosition = point;

    /// <summary>Holds a mouse button down at a screen point.</summary>
    public void Press(Vector2 point, int button = 0)
    {
        _script.mousePosition = point;
        _script.mouseButtons[button] = true;
    }

    /// <summary>Lets go of a mouse button at a screen point.</summary>
    public void Release(Vector2 point, int button = 0)
    {
        _script.mousePosition = point;
        _script.mouseButtons[button] = false;
    }

    /// <summary>A full click: press at the point, one frame, release there, one frame.</summary>
    public void Click(Vector2 point, int button = 0)
    {
        Press(point, button);
        RunFrame();
        Release(point, button);
        RunFrame();
    }

    /// <summary>Plugs a gamepad in (or pulls it out); the buttons and sticks below plug one in by themselves.</summary>
    public void ConnectGamepad(bool connected = true)
    {
        _script.gamepadConnected = connected;
        if (connected) return;
        _script.gamepadButtons.Clear();
        _script.leftStick = _script.rightStick = Vector2.Zero;
    }

    public void GamepadDown(GamepadButton button)
    {
        ConnectGamepad();
        _script.gamepadButtons.Add(button);
    }

    public void GamepadUp(GamepadButton button) => _script.gamepadButtons.Remove(button);

    /// <summary>A press of a gamepad button: down for a frame, then up for a frame.</summary>
    public void PressGamepad(GamepadButton button)
    {
        GamepadDown(button);
        RunFrame();
        GamepadUp(button);
        RunFrame();
    }

    /// <summary>Holds the sticks where given (each axis −1 to 1, y pushed away from the player) until moved again.</summary>
    public void SetSticks(Vector2 left, Vector2 right)
    {
        ConnectGamepad();
        _script.leftStick = left;
        _script.rightStick = right;
    }

    public void KeyDown(KeyCode key) => _script.keysHeld.Add(key);
    public void KeyUp(KeyCode key) => _script.keysHeld.Remove(key);

    /// <summary>Turns the wheel by notches during the next frame (positive: away from the user).</summary>
    public void Scroll(float notches) => _script.wheel += new Vector2(0f, notches);

    /// <summary>Puts a finger down, or moves it if it is down already.</summary>
    public void TouchDown(int fingerId, Vector2 point)
    {
        Input.touchSupported = true;
        var i = _script.contacts.FindIndex(c => c.fingerId == fingerId);
        if (i >= 0) _script.contacts[i] = (fingerId, point);
        else _script.contacts.Add((fingerId, point));
    }

    public void TouchMove(int fingerId, Vector2 point) => TouchDown(fingerId, point);

    /// <summary>Lifts a finger; it reports <see cref="TouchPhase.Ended"/> in the next frame.</summary>
    public void TouchUp(int fingerId) => _script.contacts.RemoveAll(c => c.fingerId == fingerId);

    /// <summary>The device cancels a finger: <see cref="TouchPhase.Canceled"/> in the next frame, then it is gone.</summary>
    public void TouchCancel(int fingerId)
    {
        _script.cancelledContacts.Add(fingerId);
        // Remove it after the frame that reports the cancellation.
        Scene.CallAtEndOfFrame(() => TouchUp(fingerId));
    }
}
