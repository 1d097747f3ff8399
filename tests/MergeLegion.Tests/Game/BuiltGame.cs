using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.UI;
using utils;

namespace MergeLegion.Tests.Game;

/// <summary>
/// The whole game scene as the program builds it, on a lockstep headless host with a new player's profile: real
/// cameras, canvas and views. Taps go where a player taps, with the mouse or, on a touch device, a finger.
/// </summary>
sealed class BuiltGame : IDisposable
{
    readonly SystemLanguage _language = Application.systemLanguage;
    readonly RuntimePlatform _platform = Application.platform;
    public readonly FreshProfile profile;
    public readonly HeadlessHost host;
    public readonly GameSceneBuilder scene;
    public readonly bool touch;

    /// <param name="touch">a touch device: taps are fingers</param>
    /// <param name="developer">the game with the developer's aids (--developer)</param>
    public BuiltGame(bool touch = false, bool developer = false)
    {
        this.touch = touch;
        new GameWorld(EngineState.Current).Bind();
        // A device in Chinese settles the advert consent itself: no notice over the screens.
        Application.systemLanguage = SystemLanguage.ChineseSimplified;
        if (touch) Application.platform = RuntimePlatform.Android;
        profile = new FreshProfile();
        host = new HeadlessHost(lockstep: true);
        scene = GameSceneBuilder.Build(developer: developer);
        host.RunFrames(2);
    }

    public UIController ui => (UIController)scene.uiCanvas;
    public static MergeLegion.Content.GameConfig config => MergeLegion.Content.GameContent.Shared.gameConfig;
    public Camera camera => scene.mainCamera;

    public void Frames(int n = 1) => host.RunFrames(n);

    public void Seconds(float seconds) => host.RunFrames((int)MathF.Ceiling(seconds / host.FixedDelta));

    /// <summary>Where the camera shows <paramref name="world"/> on the screen.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0, $"{world} is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap at a screen point: down for a frame, up, then a frame for what it set off.</summary>
    public void Tap(Vector2 point) => Drag(point, point, 0);

    /// <summary>Down at <paramref name="from"/>, moved to <paramref name="to"/> over <paramref name="steps"/> frames, up.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        if (touch) host.TouchDown(0, from);
        else
        {
            // A mouse is over the point a frame before it presses there, as a hand moves it.
            host.MoveMouse(from);
            host.RunFrame();
            host.Press(from);
        }
        host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            if (touch) host.TouchMove(0, p);
            else host.MoveMouse(p);
            host.RunFrame();
        }
        if (touch) host.TouchUp(0);
        else host.Release(to);
        host.RunFrames(2);
    }

    /// <summary>A key press: down for a frame, then up for a frame.</summary>
    public void PressKey(KeyCode key)
    {
        host.KeyDown(key);
        host.RunFrame();
        host.KeyUp(key);
        host.RunFrame();
    }

    /// <summary>Runs <paramref name="job"/> on the first worker, where the battlefield's contexts belong, and waits for it.</summary>
    public void OnWorker(Action job)
    {
        var loom = Loom._instance ?? throw new InvalidOperationException("no dispatcher");
        Exception? failed = null;
        Loom.InvokeAsync(() =>
        {
            try { job(); }
            catch (Exception e) { failed = e; }
        });
        Assert.True(loom.WaitUntilFirstWorkerIdle(host.LockstepTimeout), "the worker did not finish the job in time");
        if (failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failed).Throw();
    }

    /// <summary>Taps the active widget named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public void TapWidget(GameObject root, string name)
    {
        var widget = MergeLegion.Tests.UI.ScreensGame.Find(root, name);
        Canvas.ForceUpdateCanvases();
        Tap(((RectTransform)widget.transform).GetScreenRect().center);
    }

    /// <summary>From the welcome screen to the deploy screen, with the camera's move there finished.</summary>
    public void ToDeploy()
    {
        Tap(new Vector2(Screen.width / 2f, Screen.height / 2f));
        TapWidget(ui.prepareSet, "Deploy");
        Seconds(1f);
    }

    public void Dispose()
    {
        host.Dispose();
        scene.gameController.allSystems.DeactivateReactiveSystems();
        Loom.Dispose();
        profile.Dispose();
        Application.systemLanguage = _language;
        Application.platform = _platform;
        Input.touchSupported = false;
    }
}
