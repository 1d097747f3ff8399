using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Raylib.Text;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// The window host: a resizable window drawn with OpenGL through raylib (F11 toggles full screen), real
/// frame times, input from the mouse and keyboard, sound when an audio device exists. Each frame draws the cameras
/// (with their image effects), then the canvases, then the overlay labels.
/// </summary>
/// <remarks>
/// raylib keeps one window per process: make one host at a time, on the thread that runs it.
/// </remarks>
public sealed unsafe class RaylibHost : Host
{
    /// <summary>Pixel height of the glyphs in the text atlas; other sizes are scaled from it.</summary>
    public const int FONT_BASE_SIZE = 40;

    /// <summary>
    /// Pictures a second while nothing changes but what moves by itself (idle troops, a glow): smooth enough for
    /// slow idle motion, a third of the work of drawing every frame.
    /// </summary>
    public const double QUIET_DRAW_RATE = 20;

    /// <summary>
    /// Frames a second the game runs with its window unfocused or minimized: the clock and the simulation go on at
    /// their real pace in coarser steps, and the sound, mixed on the audio device's own thread, plays on as ever.
    /// </summary>
    public const int BACKGROUND_FRAME_RATE = 20;

    /// <summary>Pictures a second an unfocused window is drawn at, to show the game goes on (a minimized one is not drawn).</summary>
    public const double BACKGROUND_DRAW_RATE = 1;

    /// <summary>
    /// Seconds a screen must have stood still before the memory freed since the last trim goes back to the system
    /// (start-up's art, a battle's effects): the collection it costs then falls where nothing moves much.
    /// </summary>
    public const double TRIM_WHEN_STILL_SECONDS = 1;

    /// <summary>Seconds of busy frames (a battle) after a trim before the next still screen trims again.</summary>
    public const double TRIM_AFTER_BUSY_SECONDS = 20;

    readonly RaylibHostOptions _options;
    readonly RaylibDevice _device;
    readonly SceneRenderer _scene;
    readonly CanvasRenderer _canvas;
    readonly FontAtlas _font;
    readonly RaylibAudio? _audio;
    readonly FrameChangeDetector _changes = new();
    readonly X11RawButtons? _rawButtons;
    readonly ButtonLatch[] _buttonLatches = [new(), new(), new()];
    readonly int[] _pressesSince = new int[3];
    readonly Dictionary<KeyboardKey, int> _keyPresses = new();
    readonly Dictionary<KeyboardKey, ButtonLatch> _keyLatches = new();
    readonly List<Camera> _cameras = new();
    readonly List<UIDrawItem> _widgets = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _lastFrame;
    double _lastDrawn = double.NegativeInfinity;
    double _stillSince = double.NaN;
    double _busySeconds = TRIM_AFTER_BUSY_SECONDS;
    bool _wasInBackground;
    byte[]? _screenshot;
    int _screenshotWidth, _screenshotHeight;
    string? _requestedShot;

    /// <summary>Where the screenshot went, once saved.</summary>
    public string? SavedScreenshot { get; private set; }

    /// <summary>Why the screenshot could not be saved, if it could not.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>
    /// Asks for the next drawn frame to be saved as PNG to <paramref name="path"/> (replaced whole), while the run goes
    /// on. Safe from any thread: a test or a signal handler outside the main thread asks a running game for a shot.
    /// </summary>
    public void RequestScreenshot(string path) => Volatile.Write(ref _requestedShot, Path.GetFullPath(path));

    /// <summary>Draw calls of the last frame (meshes, particle systems, trails), for benchmarks.</summary>
    public int DrawCalls => _scene.drawCalls;

    /// <summary>Whether renderers of one mesh and material share a draw where their shader allows it (on by default; off for comparing).</summary>
    public bool Instancing
    {
        get => _scene.instancing;
        set => _scene.instancing = value;
    }

    /// <summary>Off draws no shadows at any quality level (for measuring their share of the frame).</summary>
    public bool Shadows
    {
        get => _scene.shadows;
        set => _scene.shadows = value;
    }

    /// <summary>Renderers drawn through shared draws in the last frame.</summary>
    public int InstancedRenderers => _scene.instancedRenderers;

    public bool HasAudio => _audio != null;

    /// <summary>Frames drawn (not skipped) since the host started.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Runs as if the window were unfocused, whatever it is (benchmarks, tests).</summary>
    public bool Background { get; set; }

    /// <summary>Whether the window is minimized, unfocused or <see cref="Background"/>: the game runs slower and is drawn seldom.</summary>
    public bool InBackground => Background || RL.IsWindowMinimized() || !RL.IsWindowFocused();

    public RaylibHost(RaylibHostOptions? options = null)
    {
        _options = options ?? new RaylibHostOptions();
        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException($"Cannot open a window: {problem}");
        NativeHeap.KeepFreedMemoryForReuse();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("raylib could not open a window (is DISPLAY set and OpenGL 3.3 available?).");
        RL.SetWindowMinSize(320, 180);
        // Escape belongs to the game, not to raylib's quit shortcut.
        RL.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself (drawn or not), between showing a picture and reading the devices.
        RL.SetTargetFPS(0);
        ApplyFrameRate();

        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Screen.dpi = 96f * RL.GetWindowScaleDPI().X;
        Input.mousePresent = true;
        Input.touchSupported = Application.isMobilePlatform;

        _device = new RaylibDevice();
        Graphics.device = _device;
        _font = new FontAtlas(FONT_BASE_SIZE, Debug.LogWarning);
        _scene = new SceneRenderer(_device);
        _device.scene = _scene;
        _canvas = new CanvasRenderer(_device, _font);
        _audio = RaylibAudio.TryOpen();
        // Every press the X server saw, so a click quicker than a frame is not lost between two polls.
        _rawButtons = X11RawButtons.TryOpen();
        AudioManager.output = _audio;
        _lastFrame = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>The device, for code that wants shaders compiled before the first frame.</summary>
    public RaylibDevice Device => _device;

    /// <summary>Frames a second the loop aims for now; 0 or less runs uncapped.</summary>
    int FrameRate()
    {
        var rate = Application.targetFrameRate;
        if (_wasInBackground && (rate <= 0 || rate > BACKGROUND_FRAME_RATE)) rate = BACKGROUND_FRAME_RATE;
        return rate;
    }

    void ApplyFrameRate()
    {
        var background = InBackground;
        // Back in front: whatever happened meanwhile is drawn at once.
        if (_wasInBackground && !background) _changes.Invalidate();
        _wasInBackground = background;
        var target = Application.targetFrameRate;
        // An uncapped loop (a benchmark) draws everything it is asked to.
        _changes.quietInterval = target > 0 ? 1.0 / Math.Min(QUIET_DRAW_RATE, target) : 0;
    }

    /// <summary>Sleeps out the rest of the frame at the rate in force: an idle window stays cheap.</summary>
    void WaitForNextFrame()
    {
        var rate = FrameRate();
        if (rate <= 0) return;
        var wait = _lastFrame + 1.0 / rate - _clock.Elapsed.TotalSeconds;
        if (wait > 0) RL.WaitTime(wait);
    }

    protected override bool CloseRequested => RL.WindowShouldClose();

    protected override void PollInput(InputSnapshot snapshot)
    {
        // raylib polled the devices when it showed the last frame; this copies what it saw.
        // A size change is read every frame: some window managers resize without raylib flagging it.
        if (RL.GetScreenWidth() != Screen.width || RL.GetScreenHeight() != Screen.height)
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        ApplyFrameRate();

        var mouse = RL.GetMousePosition();
        snapshot.mousePosition = new Vector2(mouse.X, Screen.height - mouse.Y);
        ReadMouseButtons(snapshot);
        snapshot.wheel = RL.GetMouseWheelMoveV();
        ReadKeys(snapshot);
        ReadGamepad(snapshot);
        // F11 is the desktop's full-screen key; borderless keeps the desktop's video mode, so nothing flickers.
        // Counted from the frame's queue of presses, so a quick tap counts too.
        for (var i = _keyPresses.GetValueOrDefault(KeyboardKey.F11); i > 0; i--) RL.ToggleBorderlessWindowed();
        // raylib reports the mouse as a finger on desktops, and the engine reads the mouse itself; only a
        // touch device's fingers are real contacts.
        snapshot.contacts.Clear();
        snapshot.cancelledContacts.Clear();
        if (Input.touchSupported)
        {
            var count = RL.GetTouchPointCount();
            for (var i = 0; i < count; i++)
            {
                var finger = RL.GetTouchPosition(i);
                snapshot.contacts.Add((RL.GetTouchPointId(i), new Vector2(finger.X, Screen.height - finger.Y)));
            }
        }
    }

    /// <summary>The first gamepad: its held buttons and its sticks (raylib's y grows downwards; the engine's up).</summary>
    static void ReadGamepad(InputSnapshot snapshot)
    {
        snapshot.gamepadButtons.Clear();
        snapshot.gamepadConnected = RL.IsGamepadAvailable(0);
        if (!snapshot.gamepadConnected)
        {
            snapshot.leftStick = snapshot.rightStick = Vector2.Zero;
            return;
        }
        foreach (var (button, raylibButton) in KeyMap.GamepadButtons)
            if (RL.IsGamepadButtonDown(0, raylibButton)) snapshot.gamepadButtons.Add(button);
        snapshot.leftStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        snapshot.rightStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(0, GamepadAxis.RightY));
    }

    static readonly MouseButton[] RaylibButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>Held buttons, with each press the window system saw since the last frame made visible for a frame.</summary>
    void ReadMouseButtons(InputSnapshot snapshot)
    {
        Array.Clear(_pressesSince);
        // Raw presses come from the whole display: only those made over this window count.
        _rawButtons?.Drain(RL.IsCursorOnScreen(), _pressesSince);
        for (var i = 0; i < RaylibButtons.Length; i++)
        {
            var held = RL.IsMouseButtonDown(RaylibButtons[i]);
            snapshot.mouseButtons[i] = _rawButtons == null ? held : _buttonLatches[i].Next(held, _pressesSince[i]);
        }
    }

    /// <summary>
    /// Held keys. raylib queues every key press of the frame, so a key pressed and released between two frames
    /// (a quick tap, or a script's key) still shows: down one frame, up the next.
    /// </summary>
    void ReadKeys(InputSnapshot snapshot)
    {
        _keyPresses.Clear();
        for (var pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            var key = (KeyboardKey)pressed;
            _keyPresses[key] = _keyPresses.GetValueOrDefault(key) + 1;
        }
        snapshot.keysHeld.Clear();
        foreach (var (key, raylibKey) in KeyMap.Keys)
        {
            if (!_keyLatches.TryGetValue(raylibKey, out var latch)) _keyLatches[raylibKey] = latch = new ButtonLatch();
            if (latch.Next(RL.IsKeyDown(raylibKey), _keyPresses.GetValueOrDefault(raylibKey))) snapshot.keysHeld.Add(key);
        }
    }

    protected override float NextFrameDelta()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var delta = (float)(now - _lastFrame);
        _lastFrame = now;
        return delta > 0f ? delta : 1f / 60f;
    }

    /// <summary>Where the last drawn frame's drawing time went, in milliseconds: the cameras' views, the canvas, and presenting (the software renderer finishes the picture there).</summary>
    public readonly record struct DrawTimes(double scene, double canvas, double present);

    /// <summary>The last drawn frame's <see cref="DrawTimes"/>, for benchmarks.</summary>
    public DrawTimes LastDrawTimes { get; private set; }

    /// <summary>Frames not drawn again because nothing on screen changed.</summary>
    public int SkippedFrames => _changes.skipped;

    protected override void Draw()
    {
        var widgets = _widgets;
        Canvas.BuildDrawList(widgets);
        var requested = Interlocked.Exchange(ref _requestedShot, null);
        var forRun = ShouldCapture();
        var capture = forRun || requested != null;
        var texturesRedrawn = _device.texturesRedrawn;
        var now = _clock.Elapsed.TotalSeconds;
        if (_wasInBackground && !capture && (RL.IsWindowMinimized() || now - _lastDrawn < 1.0 / BACKGROUND_DRAW_RATE))
        {
            // Kept for when a picture is drawn again.
            _device.texturesRedrawn = texturesRedrawn;
            SkipFrame();
            return;
        }
        _device.texturesRedrawn = false;
        var due = _changes.FrameDue(widgets, Overlay.labels, now);
        TrimWhenStill(now);
        if (!due && !capture && !texturesRedrawn)
        {
            SkipFrame();
            return;
        }
        _lastDrawn = now;
        FramesDrawn++;
        var started = _clock.Elapsed.TotalMilliseconds;
        _scene.BeginFrame();
        _device.usedTime = false;
        RL.BeginDrawing();
        Camera.GetAllCameras(_cameras);
        if (_cameras.Count == 0) RL.ClearBackground(Raylib_cs.Color.Black);
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (!_cameras[i].isActiveAndEnabled) continue;
            _scene.Render(_cameras[i], clear: i == 0);
        }
        var sceneDrawn = _clock.Elapsed.TotalMilliseconds;
        _canvas.Draw(widgets);
        if (capture) Capture(forRun, requested);
        var canvasDrawn = _clock.Elapsed.TotalMilliseconds;
        // What raylib's EndDrawing does, with our own wait between showing the picture and reading the
        // devices, so the next frame starts from input as fresh as it can be.
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
        LastDrawTimes = new DrawTimes(sceneDrawn - started, canvasDrawn - sceneDrawn, _clock.Elapsed.TotalMilliseconds - canvasDrawn);
        _changes.animating = _scene.usedTime || _device.usedTime;
        WaitForNextFrame();
        RL.PollInputEvents();
    }

    void TrimWhenStill(double now)
    {
        // A label that changes now and then does not make a screen busy.
        if (_changes.busy)
        {
            _busySeconds += Time.unscaledDeltaTime;
            _stillSince = double.NaN;
            return;
        }
        if (double.IsNaN(_stillSince)) _stillSince = now;
        if (_busySeconds < TRIM_AFTER_BUSY_SECONDS || now - _stillSince < TRIM_WHEN_STILL_SECONDS) return;
        _busySeconds = 0;
        NativeHeap.Trim();
    }

    /// <summary>Keeps the last picture on screen: waits out the frame as drawing would, then reads the devices.</summary>
    void SkipFrame()
    {
        // Uncapped, a skipped frame still yields the core for a moment.
        if (FrameRate() > 0) WaitForNextFrame();
        else RL.WaitTime(0.001);
        RL.PollInputEvents();
    }

    bool ShouldCapture()
    {
        if (_options.ScreenshotPath == null) return false;
        if (_options.ScreenshotFrame is not { } frame) return true;
        // FramesRun counts finished frames; this one is number FramesRun + 1.
        return FramesRun + 1 == frame || (ShouldStop && FramesRun + 1 < frame);
    }

    void Capture(bool forRun, string? requested)
    {
        Rlgl.DrawRenderBatchActive();
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null) return;
        var size = width * height * 4;
        if (_screenshot == null || _screenshot.Length != size) _screenshot = new byte[size];
        new ReadOnlySpan<byte>(pixels, size).CopyTo(_screenshot);
        RL.MemFree(pixels);
        _screenshotWidth = width;
        _screenshotHeight = height;
        if (requested != null) SaveRequested(requested);
        if (forRun && _options.ScreenshotFrame != null) SaveScreenshot();
    }

    void SaveRequested(string path)
    {
        try
        {
            PngWriter.Save(path, _screenshot!, _screenshotWidth, _screenshotHeight);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"RaylibHost/could not save the screenshot to {path}: {e.Message}");
        }
    }

    void SaveScreenshot()
    {
        if (_screenshot == null || _options.ScreenshotPath == null || SavedScreenshot != null) return;
        try
        {
            PngWriter.Save(_options.ScreenshotPath, _screenshot, _screenshotWidth, _screenshotHeight);
            SavedScreenshot = _options.ScreenshotPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = e.Message;
            Debug.LogError($"RaylibHost/could not save the screenshot to {_options.ScreenshotPath}: {e.Message}");
        }
    }

    protected override void DisposeHost()
    {
        SaveScreenshot();
        if (_options.ScreenshotPath != null && SavedScreenshot == null && ScreenshotError == null)
            ScreenshotError = "no frame was drawn";
        AudioManager.output = null;
        _audio?.Dispose();
        _rawButtons?.Dispose();
        Graphics.device = NullGraphicsDevice.Instance;
        RenderTexture.ReleaseUnusedTemporaries();
        _scene.Dispose();
        _canvas.Dispose();
        _device.Dispose();
        _font.Dispose();
        RL.CloseWindow();
    }
}
