/*
 * Checks the rewarded break of the local ad service: it pays only after its countdown has run out,
 * answers each request once and counts real time. A headless host moves the frames by hand, so a
 * wait is a number of frames and an answer arrives only when a frame is run. The constructor
 * points the preferences at a temporary directory, and Dispose puts the shared static state back.
 */
using MergeLegion.Ads;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Ads;

public class LocalRewardedAdServiceTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ml-localads-" + Guid.NewGuid().ToString("N"));
    // 10 frames a second: a 5-second break is 50 frames.
    readonly HeadlessHost _host = new(fixedDelta: 0.1f);
    readonly LocalRewardedAdService _ads = new() { breakSeconds = 5f };
    readonly List<RewardedVideoBreak> _shown = new();

    public LocalRewardedAdServiceTests()
    {
        // The directory is set before the reload, so that the preferences are read from the empty
        // place and not from the former one.
        Application.SetDataDirectory(_dir);
        Prefs.Reload();
        // A listener is what makes a break showable: without one the service reports no video,
        // even when initialized.
        _ads.breakStarted += _shown.Add;
        _ads.Initialize();
    }

    public void Dispose()
    {
        _host.Dispose();
        RewardedAds.Reset();
        Application.SetDataDirectory(null);
        Prefs.Reload();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    // seconds waited before the close button, what the caller hears
    [InlineData(0.0, false)]
    [InlineData(4.8, false)]
    [InlineData(5.0, true)]
    [InlineData(9.0, true)]
    public void TheBreakPaysOnlyWhenClosedAfterItsCountdownRanOut(double waitSeconds, bool rewarded)
    {
        var answers = new List<bool>();
        _ads.ShowRewardedVideo(answers.Add);
        var videoBreak = Assert.Single(_shown);
        Assert.False(_ads.IsRewardedVideoAvailable());   // one break at a time

        // At ten frames a second 4.8 seconds become 48 frames, two short of the countdown's 50;
        // rounding keeps a product slightly under a whole number from losing a frame.
        _host.RunFrames((int)Math.Round(waitSeconds * 10));
        videoBreak.Close();
        Assert.Empty(answers);          // heard after the button's handler, at the end of the frame
        _host.RunFrame();
        Assert.Equal([rewarded], answers);

        videoBreak.Close();             // a second tap on close answers nothing more
        _host.RunFrames(2);
        Assert.Single(answers);
        Assert.True(_ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void TheCountdownRunsOnRealTimeSoASpedUpGameDoesNotShortenIt()
    {
        Time.timeScale = 4f;
        _ads.ShowRewardedVideo(_ => { });
        _host.RunFrames(20);
        var videoBreak = Assert.Single(_shown);
        // Twenty frames are 2 real seconds, so 3 of the 5 remain; at fourfold game time 8 seconds
        // would have passed and the break would be over.
        Assert.Equal(3f, videoBreak.remaining, 3);
        Assert.False(videoBreak.isFinished);
    }

    [Fact]
    public void WithoutAScreenToShowItOrBeforeStartNoBreakIsAvailableAndTheAnswerIsNotWatched()
    {
        // This one has a listener but is never initialized, the next is initialized but has no
        // listener; either lack alone must refuse.
        var notStarted = new LocalRewardedAdService();
        notStarted.breakStarted += _shown.Add;
        Assert.False(notStarted.IsRewardedVideoAvailable());

        var noScreen = new LocalRewardedAdService();
        noScreen.Initialize();
        Assert.False(noScreen.IsRewardedVideoAvailable());

        var answers = new List<bool>();
        noScreen.ShowRewardedVideo(answers.Add);
        notStarted.ShowRewardedVideo(answers.Add);
        _host.RunFrame();
        Assert.Equal([false, false], answers);
        Assert.Empty(_shown);
    }

    [Theory]
    [InlineData("local", RewardedAdMode.Local, typeof(LocalRewardedAdService))]
    [InlineData("OFFLINE", RewardedAdMode.Offline, typeof(OfflineRewardedAdService))]
    public void TheModeNamesPickTheService(string name, RewardedAdMode mode, Type service)
    {
        Assert.True(RewardedAds.TryParseMode(name, out var parsed));
        Assert.Equal(mode, parsed);
        RewardedAds.Use(parsed);
        Assert.IsType(service, RewardedAds.service);
        Assert.False(RewardedAds.TryParseMode("network", out _));
    }

    [Fact]
    public void TheDefaultServiceIsTheLocalBreak()
    {
        RewardedAds.Reset();
        Assert.IsType<LocalRewardedAdService>(RewardedAds.service);
    }
}
