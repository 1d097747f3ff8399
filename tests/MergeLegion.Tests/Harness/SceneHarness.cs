using System.Numerics;
using System.Runtime.ExceptionServices;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using utils;

namespace MergeLegion.Tests.Harness;

/// <summary>
/// A headless scene that tests drive as a player would: a lockstep host on a fresh process state, a camera over
/// the player's deployment grid, the 300 × 300 ground the battlefield lies on, a canvas for widgets and the event
/// system that tells whether the pointer is over one. Taps, key presses and waits go through the host's scripted
/// input, so they reach the widgets, the UI service and the ground ray cast like real ones.
/// </summary>
/// <remarks>
/// Build the scene's own objects (screens, the game controller) after the harness, so they join its scene.
/// </remarks>
public class SceneHarness : IDisposable
{
    // The camera looks down on the grid from behind the player's side, far enough to show all 49 columns.
    const float CAMERA_PITCH_DEGREES = 60f;
    const float CAMERA_DISTANCE = 62f;

    /// <summary>The game of the scene, bound to the test's thread while the harness lives.</summary>
    public readonly GameWorld world;
    public readonly HeadlessHost host;
    readonly GameWorld.Binding _bound;
    public readonly Camera camera;
    public readonly PlaneCollider ground;
    public readonly Canvas widgets;
    public readonly EventSystem eventSystem;

    /// <param name="lockstep">wait after each frame until the first worker has finished that frame's work</param>
    /// <param name="content">the game's content; the build output's, shared with every other test, when none is given</param>
    public SceneHarness(bool lockstep = true, GameContent? content = null)
    {
        // Nothing of an earlier test carries over: a world of its own, no dispatcher, empty contexts, new models.
        world = new GameWorld(EngineState.Current, content);
        _bound = world.Bind();
        host = new HeadlessHost(lockstep: lockstep);

        var groundObject = new GameObject("Ground");
        ground = groundObject.AddComponent<PlaneCollider>();
        ground.center = new Vector3(ConfigService.MAP_CENTER_X, 0f, ConfigService.MAP_CENTER_Z);
        ground.size = new Vector2(ConfigService.MAP_W, ConfigService.MAP_H);

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        camera = cameraObject.AddComponent<Camera>();
        LookAt(GridCentre(world.gameConfig));

        widgets = new GameObject("Canvas").AddComponent<Canvas>();
        eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>The middle of the player's deployment grid, on the ground.</summary>
    public static Vector3 GridCentre(GameConfig config)
    {
        var spawn = config.SpawnPoints[0];
        return new Vector3(spawn.X + ConfigService.DEPLOY_SLOT_H_ROW * (ConfigService.DEPLOY_NUMSLOTS_ROW - 1) / 2f, 0f, spawn.Y);
    }

    /// <summary>Points the camera at <paramref name="target"/> from behind the player's side, looking down.</summary>
    public void LookAt(Vector3 target)
    {
        var pitch = CAMERA_PITCH_DEGREES * MathF.PI / 180f;
        var forward = new Vector3(MathF.Cos(pitch), -MathF.Sin(pitch), 0f);
        camera.transform.position = target - forward * CAMERA_DISTANCE;
        camera.transform.rotation = EngineMath.LookRotation(forward);
    }

    // ---- time ----------------------------------------------------------------------------

    public void Frames(int n = 1) => host.RunFrames(n);

    /// <summary>Runs frames until <paramref name="condition"/> holds after one, at most <paramref name="frames"/>; true if it came to hold.</summary>
    public bool RunUntil(Func<bool> condition, int frames = 600) => host.RunUntil(condition, frames);

    /// <summary>
    /// Runs <paramref name="job"/> on the first worker, where the battlefield's contexts belong, and waits for it;
    /// an error it raises comes back here instead of being logged and swallowed by the dispatcher.
    /// </summary>
    public void OnWorker(Action job)
    {
        var loom = world.loom ?? throw new InvalidOperationException("no dispatcher: start the game first");
        Exception? failed = null;
        Loom.InvokeAsync(() =>
        {
            try { job(); }
            catch (Exception e) { failed = e; }
        });
        if (!loom.WaitUntilFirstWorkerIdle(host.LockstepTimeout))
            throw new TimeoutException("the worker did not finish the job in time");
        if (failed != null) ExceptionDispatchInfo.Capture(failed).Throw();
    }

    // ---- input ---------------------------------------------------------------------------

    /// <summary>A tap: press at the screen point, a frame, release there, a frame.</summary>
    public void Tap(Vector2 screenPoint) => host.Click(screenPoint);

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        host.Press(from);
        host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            host.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            host.RunFrame();
        }
        host.Release(to);
        host.RunFrame();
    }

    /// <summary>Where the camera shows <paramref name="world"/> on the screen; fails when it is off screen.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0 && p.X >= 0 && p.X < Screen.width && p.Y >= 0 && p.Y < Screen.height,
            $"({world.X}, {world.Y}, {world.Z}) is not on screen (screen point {p})");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps the ground where it shows <paramref name="world"/>.</summary>
    public void TapGround(Vector3 world) => Tap(ScreenPointOf(world));

    /// <summary>Taps the active button whose object is named <paramref name="textOrName"/> or whose label reads it.</summary>
    public void TapButton(string textOrName) => Tap(CentreOf(FindButton(textOrName)));

    /// <summary>The active button named <paramref name="textOrName"/> or labelled with it; fails unless exactly one.</summary>
    public Button FindButton(string textOrName)
    {
        var found = AllActive<Button>().Where(b => b.gameObject.name == textOrName || Label(b) == textOrName).ToList();
        Assert.True(found.Count == 1,
            $"{found.Count} buttons named or labelled \"{textOrName}\"; the active ones: {string.Join(", ", AllActive<Button>().Select(Describe))}");
        return found[0];
    }

    /// <summary>The screen point at the middle of a widget.</summary>
    public static Vector2 CentreOf(Component widget)
    {
        Canvas.ForceUpdateCanvases();
        var r = ((RectTransform)widget.transform).GetScreenRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>A key press: down for a frame, then up for a frame.</summary>
    public void PressKey(KeyCode key)
    {
        host.KeyDown(key);
        host.RunFrame();
        host.KeyUp(key);
        host.RunFrame();
    }

    static IEnumerable<T> AllActive<T>() where T : Component =>
        Scene.Current.rootObjects.Where(o => o.activeInHierarchy).SelectMany(o => o.GetComponentsInChildren<T>());

    static string? Label(Button button) => button.GetComponentInChildren<Text>()?.text;

    static string Describe(Button button) => Label(button) is { } label ? $"{button.gameObject.name} \"{label}\"" : button.gameObject.name;

    public virtual void Dispose()
    {
        host.Dispose();
        _bound.Dispose();
    }
}
