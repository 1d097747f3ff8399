/*
 * Plays the consent notice, the quit question, the video break and the shop through taps and
 * Escape on a headless panel scene, then checks what each one answered, stored or charged. xUnit
 * creates the class anew for each case, so every case gets its own scene and profile. The language
 * and the quit flag belong to the application and outlive the scene, so Dispose puts them back.
 */
using MergeLegion.Ads;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class DialogTests : IDisposable
{
    readonly PanelScene _s = new();
    readonly SystemLanguage _language = Application.systemLanguage;

    public void Dispose()
    {
        Application.systemLanguage = _language;
        Application.ResetQuit();
        _s.Dispose();
    }

    /// <summary>
    /// Starts the consent flow as a game launch would: the canvas is assigned right after the
    /// component is added, and two frames then run before the caller looks for a notice.
    /// </summary>
    UnionRewardedAdController StartAdsController()
    {
        var controller = new GameObject("Ads").AddComponent<UnionRewardedAdController>();
        controller.canvas = _s.canvas;
        _s.Frames(2);
        return controller;
    }

    /// <summary>
    /// An answered notice can still be in the hierarchy while it closes, so closing ones do not
    /// count as on screen.
    /// </summary>
    UIPrivacyConsent? ConsentOnScreen() =>
        _s.canvas.GetComponentsInChildren<UIPrivacyConsent>().FirstOrDefault(p => !p.isClosing);

    [Theory]
    // system language, stored answer (null: never asked), notice shown, answer stored afterwards
    [InlineData(SystemLanguage.ChineseSimplified, null, false, 1)]
    [InlineData(SystemLanguage.ChineseTraditional, 0, false, 1)]
    [InlineData(SystemLanguage.English, null, true, 1)]
    [InlineData(SystemLanguage.Japanese, 0, false, 0)]
    [InlineData(SystemLanguage.English, 1, false, 1)]
    [InlineData(SystemLanguage.English, 7, true, 1)]   // a damaged answer is asked again
    public void ConsentIsAskedOnlyOutsideChineseAndOnlyUntilAnswered(SystemLanguage system, int? stored, bool asked, int storedAfter)
    {
        Application.systemLanguage = system;
        // A null answer leaves the key unwritten, which is a different case from a stored 0.
        if (stored is { } s) Prefs.SetInt(AdConsentStore.CONSENT_KEY, s);
        var ads = new LocalRewardedAdService();
        RewardedAds.service = ads;

        StartAdsController();

        var notice = ConsentOnScreen();
        Assert.Equal(asked, notice != null);
        // Ads are initialized at once when nothing is asked; otherwise they wait for the answer.
        // With simplified Chinese and no stored answer, no notice appears, ads are ready and 1 is
        // stored.
        Assert.Equal(!asked, ads.isInitialized);
        if (notice != null)
        {
            _s.Tap(notice.agreeBtn);
            Assert.True(ads.isInitialized);
            Assert.Null(ConsentOnScreen());
        }
        Assert.Equal(storedAfter, Prefs.GetInt(AdConsentStore.CONSENT_KEY));

        // The next start asks nothing.
        StartAdsController();
        Assert.Null(ConsentOnScreen());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheQuitQuestionQuitsOnlyOnYes(bool tapYes, bool quits)
    {
        var dialog = UIPanels.ShowQuitConfirm(_s.canvas);
        _s.Frames(2);
        _s.Tap(tapYes ? dialog.yesBtn : dialog.noBtn);
        Assert.Equal(quits, Application.quitRequested);
        Assert.False(dialog.gameObject.activeSelf);   // gone at once
    }

    [Fact]
    public void EscapeAnswersTheQuestionNoAndClosesTheVideoBreakEarly()
    {
        var answers = new List<bool>();
        UIConfirmDialog.Create(_s.canvas, LangKeys.QUIT_CONFIRM, answers.Add);
        _s.Frames(2);
        Assert.True(UIPanel.EscapeTopPanel());
        // Escape closes the dialog through its callback with false, exactly once.
        Assert.Equal([false], answers);

        var paid = new List<bool>();
        RewardedVideo.TryShow(paid.Add);
        _s.Frames(2);
        Assert.True(UIPanel.EscapeTopPanel());
        _s.Frames(2);
        Assert.Equal([false], paid);
        // Both panels are gone by now, so Escape finds nothing to close and returns false.
        Assert.False(UIPanel.EscapeTopPanel());
    }

    [Theory]
    // coins in the purse, what the player does, gems gained, coins spent, alert, panel stays
    [InlineData(50000, "buy", 10, 10000, null, false)]
    [InlineData(9999, "buy", 0, 0, "金币不足", true)]
    [InlineData(9999, "watched", 10, 0, null, false)]
    [InlineData(9999, "closed early", 0, 0, "广告未看完", true)]
    public void TheShopSellsTenGemsForCoinsOrAWatchedVideo(int coins, string action, int gems, int spent, string? alert, bool stays)
    {
        _s.player.coin = coins;
        int gemsBefore = _s.player.gem;
        var shop = UIPanels.ShowShopPanel(_s.canvas);
        _s.Frames(2);
        Assert.Equal(BigNumberFormat.format(10000), shop.buyPriceTf.text);

        if (action == "buy") _s.Tap(shop.buyBtn);
        else
        {
            _s.Tap(shop.rewardBtn);
            // The reward depends on how long the break ran before its close button was tapped, so
            // both video cases tap the same buttons.
            _s.WatchBreak(toTheEnd: action == "watched");
        }
        _s.Frames(2);

        Assert.Equal(gemsBefore + gems, _s.player.gem);
        // With 50000 coins a purchase leaves 40000; with 9999, one short of the price, nothing is
        // taken and the alert is raised.
        Assert.Equal(coins - spent, _s.player.coin);
        Assert.Equal(alert == null ? [] : [alert], _s.alerts);
        Assert.Equal(stays, !shop.isClosing);
    }
}
