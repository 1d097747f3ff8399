/*
 * Checks the offline ad service, which never has a video, answers "not watched" on a later frame,
 * keeps the player's consent in the preferences and accepts calls from the main thread only. Each
 * test starts from an empty temporary data directory and the default service, and collects logged
 * warnings in a list. Dispose undoes these changes to static state, which would otherwise reach
 * the tests that follow.
 */
using MergeLegion.Ads;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Ads;

public class RewardedAdsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ml-ads-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost _host = new();
    readonly List<string> _warnings = new();

    public RewardedAdsTests()
    {
        Application.SetDataDirectory(_dir);
        Prefs.Reload();
        RewardedAds.Reset();
        // Only the console output is switched off; messages still reach the listener added next,
        // which is how the warnings can be counted.
        Debug.writeToConsole = false;
        Debug.messageLogged += OnLog;
    }

    void OnLog(LogType type, string text)
    {
        if (type == LogType.Warning) _warnings.Add(text);
    }

    public void Dispose()
    {
        Debug.messageLogged -= OnLog;
        Debug.writeToConsole = true;
        _host.Dispose();
        RewardedAds.Reset();
        Application.SetDataDirectory(null);
        Prefs.Reload();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void OfflineServiceHasNoVideoAndAnswersNotWatchedAfterTheCallerReturns()
    {
        RewardedAds.Use(RewardedAdMode.Offline);
        var ads = RewardedAds.service;
        Assert.IsType<OfflineRewardedAdService>(ads);
        ads.Initialize();
        Assert.False(ads.IsRewardedVideoAvailable());

        var answers = new List<bool>();
        ads.ShowRewardedVideo(answers.Add);
        Assert.Empty(answers);      // never from inside the call
        _host.RunFrame();
        Assert.Equal([false], answers);
        _host.RunFrames(3);
        Assert.Single(answers);     // exactly once
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConsentAnswerIsRememberedByTheNextRun(bool answer)
    {
        var first = new OfflineRewardedAdService();
        Assert.False(first.WasConsentSet());
        first.SetUserConsent(answer);
        Assert.True(first.WasConsentSet());

        Prefs.Reload();   // a new run reads the file again
        var next = new OfflineRewardedAdService();
        Assert.True(next.WasConsentSet());
        Assert.Equal(answer, next.userConsent);
    }

    [Fact]
    public void DamagedStoredConsentAsksAgainWithOneWarningAndTheNextAnswerReplacesIt()
    {
        // Consent is stored as a whole number, and 7 is not one of the values read as an answer,
        // so it must count as not set.
        Prefs.SetInt(OfflineRewardedAdService.CONSENT_KEY, 7);
        var ads = new OfflineRewardedAdService();
        Assert.False(ads.WasConsentSet());
        // Asked a second time on purpose: the damaged value is met again, yet the warning count
        // below must stay at one.
        Assert.False(ads.WasConsentSet());
        Assert.Single(_warnings, w => w.StartsWith("OfflineRewardedAdService/"));

        ads.SetUserConsent(true);
        Assert.True(ads.userConsent);
    }

    [Fact]
    public void VideosAreShownFromTheMainThreadOnly()
    {
        var ads = new OfflineRewardedAdService();
        Exception? error = null;
        // A thread of its own: a pool thread might be the one the host was made on.
        var worker = new Thread(() => error = Record.Exception(() => ads.ShowRewardedVideo(_ => { })));
        worker.Start();
        worker.Join();
        // The exception is caught on the worker and handed over through the variable, since one
        // left unhandled there would end the test process; Join makes sure it is set before it is
        // read.
        Assert.IsType<InvalidOperationException>(error);
    }
}
