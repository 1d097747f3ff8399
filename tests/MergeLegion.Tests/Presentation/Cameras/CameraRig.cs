using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.UI;

namespace MergeLegion.Tests.Presentation;

/// <summary>A headless host with a main camera at a known pose and a canvas with no widget until a test adds one.</summary>
sealed class CameraRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly UIService ui;
    public readonly GameObject cameraObject;
    readonly RectTransform _canvas;
    readonly RuntimePlatform _platformBefore = Application.platform;

    public CameraRig(Vector3 position, Vector3 euler, RuntimePlatform platform = RuntimePlatform.Linux)
    {
        // Nothing of an earlier test is left: no preview sample in the input context, no dispatcher.
        new GameWorld(EngineState.Current).Bind();
        host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        Application.platform = platform;
        _canvas = RectTransform.Create("Canvas");
        _canvas.gameObject.AddComponent<Canvas>();
        ui = new UIService(new NullUICanvas(), new GameObject("EventSystem").AddComponent<EventSystem>());
        Contexts.sharedInstance.meta.ReplaceUIService(ui);
        cameraObject = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.AddComponent<Camera>();
        cameraObject.transform.position = position;
        cameraObject.transform.eulerAngles = euler;
    }

    public Transform cam => cameraObject.transform;

    public T Add<T>() where T : Component, new() => cameraObject.AddComponent<T>();

    public void Frames(int n) => host.RunFrames(n);

    /// <summary>A widget that catches the pointer over <paramref name="area"/> (window pixels from the bottom left).</summary>
    public void AddWidget(Rect area)
    {
        var widget = RectTransform.Create("Widget", _canvas);
        widget.anchorMin = new Vector2(area.xMin / Screen.width, area.yMin / Screen.height);
        widget.anchorMax = new Vector2(area.xMax / Screen.width, area.yMax / Screen.height);
        widget.sizeDelta = Vector2.Zero;
        widget.gameObject.AddComponent<Image>();
    }

    public void Dispose()
    {
        host.Dispose();
        Application.platform = _platformBefore;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Pitch as −180…180 (Euler x is reported in 0…360).</summary>
    public float pitch => OrbitTransformHelper.SignedPitch(cam.eulerAngles.X);
}
