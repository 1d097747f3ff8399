using MergeLegion.Ads;
using MergeLegion.Engine.UI;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class WinnerPanelTests : IDisposable
{
    readonly PanelScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A lost level 1 with one kill at 401 coins a kill: 401 earned (the full earn of level 1 is 802).</summary>
    WinnerPanelController Open401()
    {
        var score = LevelScoreModel.getInstance();
        // The model is a singleton and may hold counts from an earlier test, so it is cleared
        // before the kills and deaths are set.
        score.Reset();
        score.PlayerKills = 1;
        score.PlayerDies = 8;
        // This call is more than a check: it works out the earnings that the panel shows, so it
        // has to come before ShowWinnerPanel. One kill at 401 gives 401, and the double button
        // offers 802.
        Assert.Equal(401, score.CalcPlayerEarn(401f, isWin: false));
        var panel = UIPanels.ShowWinnerPanel(_s.canvas, isWin: false);
        _s.Frames(2);
        return panel;
    }

    public enum Leave { Continue, ContinueTappedTwice, WatchedVideo, VideoClosedEarly, VideoClosedEarlyThenContinue }

    /// <summary>
    /// The columns are the way of leaving, the coins paid and whether the panel is gone. A video
    /// closed early pays nothing and keeps the panel open, so Continue can still pay the single 401
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(Leave.Continue, 401, true)]
    [InlineData(Leave.ContinueTappedTwice, 401, true)]
    [InlineData(Leave.WatchedVideo, 802, true)]
    [InlineData(Leave.VideoClosedEarly, 0, false)]
    [InlineData(Leave.VideoClosedEarlyThenContinue, 401, true)]
    public void TheRewardIsPaidOnceAndDoubledOnlyByAWatchedVideo(Leave leave, int paid, bool panelGone)
    {
        var panel = Open401();
        // Read once the panel is open, so the difference at the end is what leaving it paid.
        int before = _s.player.coin;
        Assert.Equal(("1", "8", "401", "802"), (panel.killsTf.text, panel.diesTf.text, panel.earnTf.text, panel.doubleEarnTf.text));

        switch (leave)
        {
            case Leave.Continue:
                _s.Tap(panel.continueBtn);
                break;
            case Leave.ContinueTappedTwice:
                // Two taps in quick succession: the first removes both handlers.
                var at = PanelScene.CentreOf(panel.continueBtn);
                // The position is taken once and no frames are run between the clicks, so the
                // second one arrives before the scene has moved on. A second payment would give
                // 802 instead of 401.
                _s.host.Click(at);
                _s.host.Click(at);
                break;
            case Leave.WatchedVideo:
                _s.Tap(panel.doubleContinueBtn);
                _s.WatchBreak(toTheEnd: true);
                break;
            case Leave.VideoClosedEarly:
                _s.Tap(panel.doubleContinueBtn);
                _s.WatchBreak(toTheEnd: false);
                break;
            case Leave.VideoClosedEarlyThenContinue:
                _s.Tap(panel.doubleContinueBtn);
                _s.WatchBreak(toTheEnd: false);
                _s.Tap(panel.continueBtn);
                break;
        }
        _s.Frames(3);

        Assert.Equal(before + paid, _s.player.coin);
        Assert.Equal(panelGone, panel.IsDestroyed);
        if (leave is Leave.VideoClosedEarly or Leave.VideoClosedEarlyThenContinue)
            Assert.Contains("广告未看完，拿不到双倍奖励哦", _s.alerts);
    }

    [Theory]
    [InlineData(Leave.Continue, 401)]
    [InlineData(Leave.WatchedVideo, 802)]
    public void TakingTheResultPaysInPlaceOfTheCoinsKeptInTheSave(Leave leave, int paid)
    {
        // The battle's end kept its 401 coins in the record; the panel pays them (or twice them) in their place.
        _s.player.KeepBattleReward(401);
        var save = SaveService.getInstance();
        Assert.Equal(401, save.saveVO.pendingReward);
        var panel = Open401();
        int before = _s.player.coin;

        if (leave == Leave.Continue) _s.Tap(panel.continueBtn);
        else
        {
            _s.Tap(panel.doubleContinueBtn);
            _s.WatchBreak(toTheEnd: true);
        }
        _s.Frames(3);

        Assert.Equal(before + paid, _s.player.coin);
        Assert.Equal((0, before + paid), (save.saveVO.pendingReward, save.saveVO.coin));
        // A start from this record pays nothing more.
        Assert.Equal((before + paid, 0), (new PlayerModel(save).coin, new PlayerModel(save).rewardPaidAtStart));
    }

    [Fact]
    public void CoinsLeftWaitingArePaidAtTheNextStartOrWhenTheNextBattleEndsNeverTwice()
    {
        var save = SaveService.getInstance();
        var coins = _s.player.coin;
        _s.player.KeepBattleReward(300);
        // The game closed on the result: the next start pays them.
        var next = new PlayerModel(save);
        Assert.Equal((coins + 300, 300, 0), (next.coin, next.rewardPaidAtStart, save.saveVO.pendingReward));
        // A result never left in this run either: the next battle's end pays the older coins before keeping its own.
        next.KeepBattleReward(50);
        next.KeepBattleReward(70);
        Assert.Equal((coins + 350, 70), (next.coin, save.saveVO.pendingReward));
    }

    [Fact]
    public void WithoutAVideoTheDoubleButtonSaysNoFillAndChangesNothing()
    {
        // Every test starts with the scene from the field, so that one is closed before a scene in
        // offline mode takes its place. xUnit disposes the class again afterwards, which means
        // PanelScene.Dispose has to bear a second call.
        _s.Dispose();
        using var offline = new PanelScene(RewardedAdMode.Offline);
        var score = LevelScoreModel.getInstance();
        score.PlayerKills = 1;
        score.CalcPlayerEarn(401f, isWin: false);
        var panel = UIPanels.ShowWinnerPanel(offline.canvas, isWin: true);
        offline.Frames(2);
        int before = offline.player.coin;

        offline.Tap(panel.doubleContinueBtn);
        offline.Frames(2);

        Assert.Equal(["暂无广告填充"], offline.alerts);
        Assert.Equal(before, offline.player.coin);
        Assert.False(panel.IsDestroyed);
        // No video panel was opened either; the alert is the whole reaction.
        Assert.Null(offline.breakPanel);
    }

    [Fact]
    public void TheReportButtonOpensTheFightReportOverTheResultAndClosingItLeavesTheResult()
    {
        var panel = Open401();
        _s.Tap(panel.reportBtn);
        var report = _s.canvas.GetComponentsInChildren<UIFightReportPanel>().Single();
        // The report lies above the result, so it is the panel on top while it is open.
        Assert.Same(report, UIPanel.top);
        _s.Frames(3);
        _s.Tap(report.closeBtn);
        Assert.True(report.isClosing, $"close at {PanelScene.CentreOf(report.closeBtn)}");
        // Closing is only marked at first, and the object goes after the delay. The result panel
        // must then be on top again and still unpaid, so its reward can still be collected.
        _s.Seconds(UIPanel.DESTROY_AFTER_SECONDS + 0.1f);
        Assert.True(report.IsDestroyed);
        Assert.Same(panel, UIPanel.top);
        Assert.False(panel.isPaid);
    }

    [Theory]
    [InlineData(true, "战斗胜利", PanelArt.STAR, "you_win")]
    [InlineData(false, "战斗失败", PanelArt.STAR_EMPTY, "game_over")]
    public void TheTitleStarAndSoundFollowTheOutcome(bool isWin, string title, string star, string sound)
    {
        // The clip is registered under the name this outcome should play, before the panel opens,
        // because the sound belongs to the opening.
        MergeLegion.Engine.AudioManager.Register(new MergeLegion.Engine.AudioClip(sound, new float[8], 8000, 1));
        var panel = UIPanels.ShowWinnerPanel(_s.canvas, isWin);
        _s.Frames(2);
        Assert.Equal(title, panel.titleTf.GetComponent<Text>()!.text);
        Assert.Equal(star, panel.StarImg.sprite);
        Assert.Equal(sound, MergeLegion.Engine.AudioManager.played[^1].name);
    }
}
