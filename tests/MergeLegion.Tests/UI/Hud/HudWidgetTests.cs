/*
 * Plays the widgets inside a ScreensGame, which steps the game frame by frame, FPS frames to a
 * second, and takes taps on the screen or on named buttons. A typical test changes a model or
 * queues a tip or alert, advances some frames and reads the widget's text, alpha or size. Tests of
 * a sequence sample what is showing at each frame, note only the changes and compare the order and
 * often the timing. Number texts follow the current culture, so tests of exact numbers set the
 * invariant one and restore the old one in finally.
 */
using System.Globalization;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>The head-up widgets on the real canvas: counters, bursts, price buttons, tips, alerts, title, balance bar, language.</summary>
public sealed class HudWidgetTests
{
    const int FPS = 60;

    /// <summary>
    /// From 1000 on, the number is divided by its unit and written with three decimals: 12345 gives
    /// 12.345K. G is the highest suffix here because int ends near 2.1 billion. A negative number
    /// gets group separators but no suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.000K")]
    [InlineData(12345, "12.345K")]
    [InlineData(999_999, "999.999K")]
    [InlineData(1_000_000, "1.000M")]
    [InlineData(250_000_000, "250.000M")]
    [InlineData(2_000_000_000, "2.000G")]
    [InlineData(-5000, "-5,000")]
    public void WholeNumbersShortenWithASuffix(int v, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(expected, BigNumberFormat.format(v)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Each suffix stands for a further factor of 1000, from K at 1e3 to C at 1e36. Below 1000 one
    /// decimal is kept, so 12.34 gives 12.3.
    /// </summary>
    [Theory]
    [InlineData(12.34f, "12.3")]
    [InlineData(1500f, "1.500K")]
    [InlineData(2.5e6f, "2.500M")]
    [InlineData(7e9f, "7.000G")]
    [InlineData(3e12f, "3.000T")]
    [InlineData(4e15f, "4.000P")]
    [InlineData(5e18f, "5.000E")]
    [InlineData(6e21f, "6.000Z")]
    [InlineData(7e24f, "7.000Y")]
    [InlineData(8e27f, "8.000B")]
    [InlineData(9e30f, "9.000N")]
    [InlineData(2e33f, "2.000D")]
    [InlineData(3e36f, "3.000C")]
    public void FractionalNumbersShortenThroughEverySuffix(float v, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(expected, BigNumberFormat.format(v)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    static Text CoinLabel(ScreensGame g) => g.ui.GetComponentInChildren<UICoinTf>()!.GetComponent<Text>()!;

    [Fact]
    public void CoinsCountUpOverASecondWithABurstAndDownWithout()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { CountUpAndDown(); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    static void CountUpAndDown()
    {
        using var g = new ScreensGame();
        // Lets any running count end, so the label stands at the starting 100 before the change.
        g.Frames(FPS);
        Assert.Equal("100", CoinLabel(g).text);
        // Coins and gems share this icon component, so IsGem tells them apart.
        var icon = g.ui.GetComponentsInChildren<UICoinIcon>().Single(i => !i.IsGem);

        // 100 + 900 makes 1000, which the label must reach as 1.000K. The burst starts within this
        // call, before a frame has passed.
        ScreensGame.player.AddCash(900);
        Assert.Equal(UICoinIcon.BURST_COPIES, icon.flying.Count);
        g.Frames(FPS / 2);
        var halfway = CoinLabel(g).text;
        Assert.NotEqual("100", halfway);
        Assert.NotEqual("1.000K", halfway);
        // The extra frame is for rounding: 60 steps of 1/60 s can add up to just under a second.
        g.Frames(FPS / 2 + 1);
        Assert.Equal("1.000K", CoinLabel(g).text);
        // The copies fly 0.7 s to 1.5 s and are gone after.
        g.Frames(FPS);
        Assert.Empty(icon.flying);

        ScreensGame.player.AddCash(-400);
        // Spending starts no burst; 1000 - 400 only counts the label down to 600.
        Assert.Empty(icon.flying);
        g.Frames(FPS + 1);
        Assert.Equal("600", CoinLabel(g).text);
    }

    /// <summary>
    /// The columns are the coin and gem price, the coins and gems held, the text and whether it can
    /// be paid. A purse equal to the price is enough: 100 pays 100 but not 101. Once a gem price is
    /// set it alone counts, so 100 coins or 2 gems is payable with 0 coins and 2 gems.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "0", true)]
    [InlineData(100, 0, 100, 0, "100", true)]
    [InlineData(101, 0, 100, 0, "101", false)]
    [InlineData(5000, 0, 100, 0, "5.000K", false)]
    [InlineData(100, 3, 0, 2, "3", false)]
    [InlineData(100, 2, 0, 2, "2", true)]
    public void APriceButtonGreysOutWhileThePlayerCannotPay(int coin, int gem, int coins, int gems, string shown, bool affordable)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var g = new ScreensGame();
            // Adding the difference brings the purse to the row's amount whatever the game started
            // with: from 100 to 0 it adds -100.
            ScreensGame.player.AddCash(coins - ScreensGame.player.coin);
            ScreensGame.player.AddGem(gems - ScreensGame.player.gem);
            var card = EngineObject.Instantiate(g.ring.cardBtnPrefab, g.ui.transform);
            card.SetActive(true);
            var price = card.GetComponentInChildren<UIPriceBtn>()!;
            price.gem = gem;
            price.coin = coin;
            Assert.Equal(shown, price.priceTf!.text);
            Assert.Equal(affordable, price.affordable);
            Assert.Equal(affordable ? UISprites.BUTTON : UISprites.BUTTON_DISABLED, price.btnBg!.sprite);
            Assert.Equal(coin > 0, price.coinIcon!.gameObject.activeSelf);
            // The button follows the purse while it is shown.
            ScreensGame.player.AddCash(10_000);
            ScreensGame.player.AddGem(10);
            Assert.True(price.affordable);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void TipsPlayInRequestOrderFourSecondsEach()
    {
        using var g = new ScreensGame();
        var tips = UITips.instance!;
        // Asked for out of numeric order, so the result shows that the order of the requests
        // decides.
        UITips.Create(2);
        UITips.Create(0);
        UITips.Create(3);
        // Holds only changes, so a tip that is up for 240 frames gives one entry, and the gap
        // between two entries is the time the earlier one was up.
        var seen = new List<(int frame, int tip)>();
        // Thirteen seconds hold three tips of four seconds and leave one to see the idle value,
        // -1.
        for (var frame = 0; frame < 13 * FPS; frame++)
        {
            if (seen.Count == 0 || seen[^1].tip != tips.showing) seen.Add((frame, tips.showing));
            g.Frames();
        }
        Assert.Equal([2, 0, 3, -1], seen.Select(s => s.tip));
        // Each holds for four seconds (a frame either way for the step).
        for (var i = 1; i < seen.Count; i++) Assert.InRange(seen[i].frame - seen[i - 1].frame, 4 * FPS - 1, 4 * FPS + 1);
        Assert.False(tips.tf.gameObject.activeSelf);
        Assert.Empty(UITips.tipQueue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBattleScreenShowsOnlyItsOwnTipAndTheDeployScreensLeaveWithIt(bool viaDeploy)
    {
        using var g = new ScreensGame();
        var tips = UITips.instance!;
        // Leaves the welcome screen for the prepare screen, whose buttons both branches need.
        g.TapScreen(new Vector2(640f, 360f));
        if (viaDeploy)
        {
            g.TapButton(g.ui.prepareSet, "Deploy");
            g.Frames(FPS);
            Assert.Equal(0, tips.showing);
            // The deploy screen's recruiting tip is still up, the other two waiting, when the battle starts.
            g.TapButton(g.ui.deploySet, "Battle");
            // The deploy tip still needs LEAVE_SECONDS to go. Sampling earlier would put its 0
            // ahead of the battle's 3.
            g.Frames((int)(UITips.LEAVE_SECONDS * FPS) + 2);
        }
        else
        {
            g.TapButton(g.ui.prepareSet, "Battle");
        }
        // The battle's own tip plays, and nothing of recruiting, unlocking or merging follows it, the result included.
        var seen = new List<int>();
        // The frame steps after the body, so the first sample comes before any step. Seventeen
        // seconds have room for four tips of four seconds, so tips left waiting would turn up in
        // the list.
        for (var frame = 0; frame < 17 * FPS; frame++, g.Frames())
            if (seen.Count == 0 || seen[^1] != tips.showing) seen.Add(tips.showing);
        Assert.Equal([3, -1], seen);
        Assert.False(tips.tf.gameObject.activeSelf);
    }

    [Fact]
    public void TipTextsComeFromTheDictionaryAndAnUnknownTipIsIgnored()
    {
        using var g = new ScreensGame(LanguageProvider.LANG_OTHER);
        // No tip has the number 9, so nothing starts and showing stays at -1.
        UITips.Create(9);
        Assert.Equal(-1, UITips.instance!.showing);
        UITips.Create(1);
        // A second is enough for the fade-in, so the alpha below must have reached 1.
        g.Frames(FPS);
        Assert.Equal("Tap a red tile to unlock a new slot", UITips.instance.tf.text);
        Assert.Equal(1f, UITips.instance.tf.alpha, 2);
    }

    [Fact]
    public void AlertsShowOneAfterAnotherTwoSecondsEach()
    {
        using var g = new ScreensGame();
        UIAlert.Create("一");
        UIAlert.Create("二");
        UIAlert.Create("三");
        var seen = new List<(int frame, string? title)>();
        // Seven seconds cover three toasts of two seconds and leave one for the last to go, which
        // adds the closing null.
        for (var frame = 0; frame < 7 * FPS; frame++)
        {
            if (seen.Count == 0 || seen[^1].title != g.AlertShown) seen.Add((frame, g.AlertShown));
            g.Frames();
        }
        Assert.Equal(["一", "二", "三", null], seen.Select(s => s.title));
        // A toast may last up to two frames longer than its 120, which leaves room for the change
        // to the next.
        for (var i = 1; i < seen.Count; i++) Assert.InRange(seen[i].frame - seen[i - 1].frame, 2 * FPS, 2 * FPS + 2);
        // The toast rose 100 units during the first half of its time.
        Assert.False(UIAlert.instance!.uiWrapper.gameObject.activeSelf);
    }

    [Fact]
    public void TheModelsRefusalsReachTheToast()
    {
        using var g = new ScreensGame(LanguageProvider.LANG_OTHER);
        // Taking more gems than the player holds returns false and raises the toast in the same
        // call, so no frame has to pass.
        Assert.False(ScreensGame.player.AddGem(-1));
        Assert.Equal("Not enough gems", g.AlertShown);
    }

    [Fact]
    public void TheToastDrawsOverAnOpenPanel()
    {
        using var g = new ScreensGame(LanguageProvider.LANG_OTHER);
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Shop");
        var panel = Assert.IsType<MergeLegion.UI.UIShopPanel>(MergeLegion.UI.UIPanel.top);
        g.Frames(30);
        PlayerAlerts.Show("No video available right now");
        g.Frames();
        var items = Canvas.BuildDrawList();
        var toast = items.FindIndex(i => i.text == "No video available right now");
        var lastOfPanel = items.FindLastIndex(i => i.source.transform.IsChildOf(panel.transform));
        // Later entries are drawn over earlier ones, so the toast must come after the panel's last
        // item. The test for >= 0 rules out a panel that drew nothing, for which FindLastIndex
        // gives -1.
        Assert.True(toast > lastOfPanel && lastOfPanel >= 0, $"the toast is drawn at {toast}, the panel up to {lastOfPanel}");
    }

    [Fact]
    public void ADamagedSaveIsToldOnceInThePlayersLanguage()
    {
        // The five bytes are no readable save and are in place before the game loads the profile,
        // so the loading leaves the notices.
        using var g = new ScreensGame(profileSetup: dir => File.WriteAllBytes(Path.Combine(dir, "save.asd"), [1, 2, 3, 4, 5]));
        var notices = SaveService.getInstance().notices;
        Assert.NotEmpty(notices);
        var expected = notices.Select(UISaveNotices.TextOf).ToList();
        var seen = new List<string>();
        // Two seconds for each notice and two to spare: one notice gives 4 * 60 = 240 frames.
        for (var frame = 0; frame < (notices.Count * 2 + 2) * FPS; frame++)
        {
            // A text that stays up counts once. One that came back later would be added again and
            // fail the comparison.
            if (g.AlertShown is { } t && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
            g.Frames();
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void NoticesWaitWhileTheAdsQuestionIsOpenAndALongOneGetsATallerToast()
    {
        using var g = new ScreensGame(lang: LanguageProvider.LANG_OTHER);
        var answered = false;
        g.ui.ShowPrivacyConsent(_ => answered = true);
        g.Frames(2);
        var longPath = "/home/a-player/with/a/rather/long/folder/name/and/more/of/it/merge-legion/save.asd";

        // Both alerts are raised while the question is open; they must wait in order and not be
        // lost.
        PlayerAlerts.Show("No video available right now");
        // The text takes two paths, each shortened to its last folder and file name, which the
        // check for "…/merge-legion/save.asd" relies on.
        UIAlert.Create(string.Format(g.ui.Lang(SaveNoticeReasons.KEPT_ASIDE), UISaveNotices.Shorten(longPath), UISaveNotices.Shorten(longPath + ".unreadable-20300101-120000")));
        g.Frames(FPS);
        Assert.Null(g.AlertShown);   // nothing covers the question

        var notice = UIPanel.openPanels.OfType<UIPrivacyConsent>().Single();
        g.TapScreen(ScreensGame.CentreOf(notice.agreeBtn.gameObject));
        Assert.True(answered);
        g.Frames();
        Assert.Equal("No video available right now", g.AlertShown);
        var alert = UIAlert.instance!;
        // The height with one line of text. The longer notice must exceed it by more than the font
        // size, the least a second line needs.
        var oneLine = alert.holder.sizeDelta.Y;
        // Three seconds pass the first toast's two and land within the second.
        g.Frames(3 * FPS);
        Assert.Contains("…/merge-legion/save.asd", g.AlertShown);
        Assert.DoesNotContain(longPath, g.AlertShown);
        Assert.True(alert.holder.sizeDelta.Y > oneLine + alert.titleTf.fontSize, $"a two-path notice in a toast {alert.holder.sizeDelta.Y} high");
    }

    [Fact]
    public void TheLevelTitleFadesInOnThePrepareScreenAndOutWhenDeploying()
    {
        using var g = new ScreensGame();
        var title = UILevelTitle.instance!;
        Assert.False(title.uiWrapper.gameObject.activeSelf);
        g.TapScreen(new(640f, 360f));
        Assert.True(title.uiWrapper.gameObject.activeSelf);
        Assert.Equal("第1关", title.titleTf.text);
        // The fade takes about a second; the two extra frames allow for rounding.
        g.Frames(FPS + 2);
        Assert.Equal(1f, title.titleTf.alpha, 3);
        Assert.Equal(UILevelTitle.BACKDROP_ALPHA, title.uiWrapper.alpha, 3);

        g.TapButton(g.ui.prepareSet, "Deploy");
        // isHidden is already set when the fade-out begins; the alpha and the wrapper are checked
        // once it has run.
        Assert.True(title.isHidden);
        g.Frames(FPS + 2);
        Assert.Equal(0f, title.titleTf.alpha, 3);
        Assert.False(title.uiWrapper.gameObject.activeSelf);

        // Back to preparing at once after a hide: the title comes back rather than staying hidden.
        g.TapButton(g.ui.deploySet, "Back");
        // Ten frames are a sixth of a second, so each tap falls in the middle of a running fade. A
        // fade-out that was not stopped would hide the title after it had been shown again.
        g.Frames(10);
        g.TapButton(g.ui.prepareSet, "Deploy");
        g.Frames(10);
        g.TapButton(g.ui.deploySet, "Back");
        g.Frames(FPS + 2);
        Assert.False(title.isHidden);
        Assert.Equal(1f, title.titleTf.alpha, 3);
    }

    [Fact]
    public void TheBalanceBarSettlesAtHalfWithNobodyAndFollowsTheArmies()
    {
        using var g = new ScreensGame();
        // The battle screen has not been shown yet, so the search has to include inactive objects.
        var bar = g.ui.battleSet.GetComponentInChildren<ScoreBar>(includeInactive: true)!;
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Battle");
        g.Frames(3);
        var (p, e) = bar.counts;
        Assert.True(p > 0 && e > 0);
        Assert.Equal($"{p}:{e}", bar.text!.text);
        g.Frames(5 * FPS);
        (p, e) = bar.counts;
        // The green part aims at p's share of both counts: 3 against 1 gives three quarters of
        // barWidth. Max keeps the divisor from being 0. The margin of 10 is for counts that change
        // during the battle, which the bar follows at a limited speed.
        var target = bar.barWidth * p / (float)Math.Max(1, p + e);
        Assert.InRange(bar.Green.sizeDelta.X, target - 10f, target + 10f);

        // With nobody on the field the bar goes to the middle, at 100 units a second at most.
        g.OnWorker(() => Contexts.sharedInstance.game.DestroyAllEntities());
        var before = bar.Green.sizeDelta.X;
        g.Frames(2);
        Assert.Equal("0:0", bar.text.text);
        // Two frames at 100 units a second allow 200 / 60, about 3.33 units; the 0.01 is for float
        // rounding.
        Assert.InRange(MathF.Abs(bar.Green.sizeDelta.X - before), 0f, 2 * 100f / FPS + 0.01f);
        g.Frames(5 * FPS);
        // 0 against 0 has no share to work out, so the bar rests in the middle and not at an end.
        Assert.Equal(bar.barWidth / 2f, bar.Green.sizeDelta.X, 2);
    }

    [Fact]
    public void SwitchingTheLanguageRetextsEveryLabelAtOnce()
    {
        using var g = new ScreensGame();
        var labels = g.ui.GetComponentsInChildren<UILocalizedTf>(includeInactive: true);
        Assert.Contains(labels, l => l.TextKey == LangKeys.DEPLOY);
        // Switching there, back and there again would expose a label that kept the text of an
        // earlier switch.
        g.scene.language.SetLang(LanguageProvider.LANG_OTHER);
        g.scene.language.SetLang(LanguageProvider.LANG_ZH);
        g.scene.language.SetLang(LanguageProvider.LANG_OTHER);
        // Hidden labels are left out, since they take the new text when they are shown, as the end
        // of this test checks.
        foreach (var label in labels.Where(l => l.isActiveAndEnabled))
            Assert.Equal(g.scene.language.GetLang(label.TextKey), label.GetComponent<Text>()!.text);
        Assert.Equal("Merge Legion", ScreensGame.Find(g.ui.welcomeSet, "Title").GetComponent<Text>()!.text);
        // A label that was hidden catches up when shown.
        g.TapScreen(new(640f, 360f));
        Assert.Equal("Deploy", ScreensGame.Find(g.ui.prepareSet, "Deploy").GetComponentInChildren<Text>()!.text);
        Assert.Equal("Level 1", UILevelTitle.instance!.titleTf.text);
    }
}
