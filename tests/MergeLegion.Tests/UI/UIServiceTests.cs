/*
 * Drives UIService through simulated mouse and touch input on a HeadlessHost and checks when a
 * press and its release count as a click. The constructor builds a canvas with one button for the
 * service to detect. Each input test sets the platform, queues input on the host and calls Frame,
 * so the service sees the input on its next tick. The last test skips input and checks only that
 * calls are forwarded to the canvas.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class UIServiceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly UIService _ui;
    /// <summary>
    /// Application.platform is static and the tests overwrite it, so the value is captured before
    /// the test body runs and put back in Dispose.
    /// </summary>
    readonly RuntimePlatform _platform = Application.platform;

    // A button covering the lower left quarter of the screen.
    static readonly Vector2 OVER_BUTTON = new(100, 100);

    public UIServiceTests()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.gameObject.AddComponent<Canvas>();
        var button = RectTransform.Create("Button", canvas);
        // With zero sizeDelta the button is exactly as large as the area between its anchors, so
        // OVER_BUTTON lies on it while the (900, 600) used elsewhere is clear of it.
        button.anchorMin = Vector2.Zero;
        button.anchorMax = new Vector2(0.5f, 0.5f);
        button.sizeDelta = Vector2.Zero;
        button.gameObject.AddComponent<Image>();
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        _ui = new UIService(new NullUICanvas(), events);
    }

    public void Dispose()
    {
        Application.platform = _platform;
        _host.Dispose();
    }

    // One frame of the host, then the service's tick, as the game controller does it.
    void Frame()
    {
        _host.RunFrame();
        _ui.Tick();
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9f, true)]
    [InlineData(1f, false)]
    [InlineData(30f, false)]
    public void ADesktopClickMayNotMoveAPixel(float moved, bool isClick)
    {
        Application.platform = RuntimePlatform.Linux;
        var at = new Vector2(900, 600);
        _host.Press(at);
        Frame();
        Assert.True(_ui.IsMouseDown);
        Assert.Equal(at, _ui.pressingBeginPos);

        _host.Release(at + new Vector2(moved, 0));
        Frame();
        Assert.Equal(isClick, _ui.IsMouseClick);
        // The tick that reports the release also clears the start position, whether or not it was
        // a click.
        Assert.Equal(UIService.NO_PRESS, _ui.pressingBeginPos);
    }

    /// <summary>
    /// At 96 dpi a tenth of an inch is 9.6 pixels, so 9 is still a tap and 9.7 is not.
    /// </summary>
    [Theory]
    [InlineData(9f, true)]
    [InlineData(9.7f, false)]
    public void ATapMayMoveLessThanATenthOfAnInch(float moved, bool isTap)
    {
        Application.platform = RuntimePlatform.Android;
        Screen.dpi = 96f;
        var at = new Vector2(900, 600);
        _host.TouchDown(3, at);
        Frame();
        Assert.True(_ui.IsMouseDown);
        Assert.Equal(3, _ui.pressingFingerId);

        // TouchUp takes no position, so the movement needs a frame of its own before the finger
        // lifts.
        _host.TouchMove(3, at + new Vector2(0, moved));
        Frame();
        _host.TouchUp(3);
        Frame();
        Assert.Equal(isTap, _ui.IsMouseClick);
        Assert.Equal(-1, _ui.pressingFingerId);
    }

    [Fact]
    public void APressOverAWidgetIsNotRecordedAndItsReleaseIsNoClick()
    {
        Application.platform = RuntimePlatform.Linux;
        _host.Press(OVER_BUTTON);
        Frame();
        Assert.True(_ui.IsMouseoverGUI);
        Assert.False(_ui.IsMouseDown);
        Assert.Equal(UIService.NO_PRESS, _ui.pressingBeginPos);

        // Released beside the button: no press was recorded, so no click either.
        _host.Release(new Vector2(900, 600));
        Frame();
        Assert.False(_ui.IsMouseoverGUI);
        Assert.False(_ui.IsMouseClick);
    }

    [Fact]
    public void TheCanvasCallsReachTheCanvas()
    {
        var canvas = new RecordingCanvas();
        // Forwarding needs no event system, so null is enough here as long as Tick is not called.
        var ui = new UIService(canvas, null);
        ui.ShowStalemateUI();
        ui.ShowWinnerPanel(true);
        ui.HideStalemateUI();
        Assert.Equal(["ShowStalementUI", "ShowWinnerPanel(True)", "HideStalementUI"], canvas.calls);
    }

    /// <summary>
    /// Records calls in order, with arguments, so one comparison covers both sequence and values.
    /// </summary>
    sealed class RecordingCanvas : NullUICanvas
    {
        public readonly List<string> calls = [];
        public override void ShowStalementUI() => calls.Add("ShowStalementUI");
        public override void HideStalementUI() => calls.Add("HideStalementUI");
        public override void ShowWinnerPanel(bool isWin) => calls.Add($"ShowWinnerPanel({isWin})");
    }
}
