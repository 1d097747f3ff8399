/*
 * Tests the frame rate label on a headless host with a fixed frame time, so the expected rate is
 * known: 0.1 s a frame is 10 FPS. FPSShow gathers frames until its half-second timer runs out and
 * only then sets textData and the colour, which is why the tests run until textData is no longer
 * null. The label reaches the screen through Overlay.labels, in a box that BoxFor works out from
 * the screen size.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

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
        // Half a second is about 30 frames at 60 FPS and 5 at 10 FPS, well inside the limit of
        // 100.
        host.RunUntil(() => show.textData != null, maxFrames: 100);
        Assert.Equal(text, show.textData);
        Assert.Equal(red, show.guiStyle.textColor.r, 4);
        Assert.Equal(green, show.guiStyle.textColor.g, 4);
        // The run stops as soon as the text is set, so one more frame makes sure it is drawn. The
        // overlay list follows the current frame: after isShow goes off, one frame empties it.
        host.RunFrame();
        var label = Assert.Single(Overlay.labels);
        Assert.Equal(FPSShow.BoxFor(Screen.width, Screen.height), label.box);
        Assert.Equal(12, label.fontSize);
        show.isShow = false;
        host.RunFrame();
        Assert.Empty(Overlay.labels);
    }

    [Fact]
    public void ANewLabelStartsWithItsDocumentedFields()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var show = new GameObject("fps").AddComponent<FPSShow>();
        Assert.Equal(0.5f, show.timerInterval);
        // The countdown starts full, so the first text comes after one whole interval.
        Assert.Equal(show.timerInterval, show.leftTimer);
        Assert.True(show.isShow);
        Assert.Equal(0, show.frames);
        Assert.Equal(0f, show.accum);
        Assert.Null(show.textData);
        Assert.Equal(Color.red, show.guiStyle.textColor);
        Assert.Equal(12, show.guiStyle.fontSize);
        Assert.Equal(FPSShow.BoxFor(Screen.width, Screen.height), show.posSize);
        Assert.False(show.statsParticles);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 180)]
    [InlineData(1920, 1080)]
    public void TheLabelSitsCentredOnTheBottomEdgeAwayFromTheCountersAndButtons(int width, int height)
    {
        var box = FPSShow.BoxFor(width, height);
        Assert.Equal(width / 2f, box.x + box.width / 2f, 3);
        Assert.True(box.yMax <= height && box.y >= height - 20f, $"{box} is not on the bottom edge of {width}x{height}");
        // The coin and gem counters take the top left; the screens' buttons the bottom corners (a sixth of the width each).
        Assert.True(box.x >= width / 6f - 40f && box.xMax <= width - width / 6f + 40f, $"{box} reaches a corner");
    }

    [Fact]
    public void TheRateIsWrittenWithAPointWhateverTheMachineCulture()
    {
        // German writes a decimal comma, so a label that followed the thread's culture would show
        // 60,00. The old culture is put back in finally because the thread may go on to run other
        // tests.
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            using var host = new HeadlessHost(fixedDelta: 1f / 60f);
            var show = new GameObject("fps").AddComponent<FPSShow>();
            // Adds the particle count after the rate; this scene has no particles, so it is 0.
            show.statsParticles = true;
            host.RunUntil(() => show.textData != null, maxFrames: 100);
            Assert.Equal("FPS:60.00, 粒子数:0", show.textData);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    [Fact]
    public void PausedFramesDoNotBreakTheRate()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var show = new GameObject("fps").AddComponent<FPSShow>();
        show.statsParticles = true;
        host.RunFrame();
        // At time scale 0 the scaled frame time is 0 too, so a rate taken as scale / time would be
        // 0 / 0. The paused frames must leave the result at 10.00.
        Time.timeScale = 0f;
        host.RunFrames(5);
        Time.timeScale = 1f;
        host.RunUntil(() => show.textData != null, maxFrames: 20);
        Assert.Equal("FPS:10.00, 粒子数:0", show.textData);
    }
}
