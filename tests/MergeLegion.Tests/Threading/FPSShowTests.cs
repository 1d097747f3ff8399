/*
 * Checks the frame rate label: its text, its colour, and when it is drawn. A headless host
 * supplies frames of a known length, so the expected rate is one divided by the step. The
 * component leaves textData null until its first measuring period has ended, and the tests run
 * frames until it appears.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Threading;

namespace MergeLegion.Tests.Threading;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because Time.timeScale and
/// Overlay.labels are static.
/// </summary>
[Collection(EngineStateCollection.Name)]
public class FPSShowTests
{
    [Theory]
    [InlineData(1f / 60f, "FPS:60.00", 0f, 1f)]     // green
    [InlineData(1f / 22f, "FPS:22.00", 1f, 0.92156863f)]   // yellow below 25
    [InlineData(1f / 10f, "FPS:10.00", 1f, 0f)]     // red below 20
    public void LabelShowsTheRateEveryHalfSecondInItsColour(float frameTime, string text, float red, float green)
    {
        using var host = new HeadlessHost(fixedDelta: frameTime);
        var show = new GameObject("fps").AddComponent<FPSShow>();
        host.RunUntil(() => show.textData != null, maxFrames: 100);
        Assert.Equal(text, show.textData);
        Assert.Equal(red, show.guiStyle.textColor.r, 4);
        Assert.Equal(green, show.guiStyle.textColor.g, 4);
        host.RunFrame();
        var label = Assert.Single(Overlay.labels);
        Assert.Equal(new Rect(200, 0, 70, 50), label.box);
        Assert.Equal(12, label.fontSize);
        show.isShow = false;
        // The labels belong to a frame, so one more frame is needed before hiding the display
        // empties the list.
        host.RunFrame();
        Assert.Empty(Overlay.labels);
    }

    [Fact]
    public void PausedFramesDoNotBreakTheRate()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var show = new GameObject("fps").AddComponent<FPSShow>();
        show.statsParticles = true;
        host.RunFrame();
        // Frames at time scale 0 must not distort the average: the running frames alone give 1 /
        // 0.1 = 10. The suffix is the particle count, 0 here, added because statsParticles is on.
        Time.timeScale = 0f;
        host.RunFrames(5);
        Time.timeScale = 1f;
        host.RunUntil(() => show.textData != null, maxFrames: 20);
        Assert.Equal("FPS:10.00, 粒子数:0", show.textData);
    }
}
