/*
 * Works the upgrades panel as a player does, by scrolling, tapping rows and pressing the button of
 * the detail pane, and checks the panel against the player's money and the upgrades model. Two
 * clocks are involved: the model reads the time from a field that tests move by hand, while the
 * panel's own ticking needs frames run through the scene. A test of the countdown has to advance
 * both. The helpers bring a row into view before tapping it, and set up the purchase that starts a
 * cooldown.
 */
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class UpgradesPanelTests : IDisposable
{
    readonly PanelScene _s = new();
    /// <summary>
    /// The model's clock reads this field on each call, so assigning to it moves the time for the
    /// model already in use.
    /// </summary>
    DateTime _now = new(2026, 12, 24, 12, 0, 0);
    readonly UIUpgradesPanel _panel;

    public UpgradesPanelTests()
    {
        // The model has to be replaced before the panel is created, so that the panel works with
        // the clock held here.
        GameWorld.Current.upgrades = new UpgradesModel(SaveService.getInstance(), GameContent.Shared.gameConfig, () => _now);
        AudioManager.Register(new AudioClip(UIUpgradesPanel.LEVEL_UP_SOUND, new float[8], 8000));
        _panel = UIPanels.CreateUpgradesPanel(_s.canvas);
        _s.Frames(2);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Single throws when no row or more than one row carries the upgrade, so a missing or doubled
    /// row fails at once.
    /// </summary>
    UIUpgradeLi RowOf(EnumUpgrades idx) => _panel.rows.Single(r => r.vo!.upgradeIdx == idx);

    /// <summary>Scrolls the list until the row is inside its view, then taps it.</summary>
    void Select(EnumUpgrades idx)
    {
        var row = RowOf(idx);
        var view = (RectTransform)_panel.scrollRect.transform;
        // Screen y grows upwards, so a row whose centre is lower than the view's centre needs a
        // scroll of -1. The mouse is put over the list first, so that the wheel acts on it. The
        // loop ends as soon as the row's centre, where the tap lands, is inside the view; the
        // limit of 40 keeps an unreachable row from looping for ever.
        for (int i = 0; i < 40 && !view.GetScreenRect().Contains(PanelScene.CentreOf(row)); i++)
        {
            _s.host.MoveMouse(view.GetScreenRect().center);
            _s.host.Scroll(PanelScene.CentreOf(row).Y < view.GetScreenRect().center.Y ? -1 : 1);
            _s.Frames();
        }
        _s.Tap(row);
    }

    [Fact]
    public void TheFirstRowIsSelectedWhenThePanelOpensAndATapMovesTheHighlight()
    {
        Assert.Same(GameContent.Shared.gameConfig.Upgrades[0], _panel.curSelectionUpgradeConfig);
        Assert.True(_panel.rows[0].highlight.gameObject.activeSelf);

        Select(EnumUpgrades.UPGRADE_IDX_TROOP_1);

        Assert.Equal(EnumUpgrades.UPGRADE_IDX_TROOP_1, _panel.curSelectionUpgradeConfig!.upgradeIdx);
        // The first two rows show that the highlight left the old row and reached the new one; the
        // next check rules out a highlight anywhere else.
        Assert.Equal([false, true], _panel.rows.Take(2).Select(r => r.highlight.gameObject.activeSelf));
        Assert.Single(_panel.rows, r => r.highlight.gameObject.activeSelf);
        Assert.Equal("弓箭手", _panel.detailNameTf.GetComponent<Text>()!.text);
    }

    [Fact]
    public void BuyingPaysTheShownPriceRaisesTheLevelEverywhereAndPlaysTheSound()
    {
        Select(EnumUpgrades.UPGRADE_IDX_TROOP_1);
        int coins = _s.player.coin;
        Assert.Equal(UpgradeBtnKind.Buy, _panel.buttonState.kind);
        Assert.Equal("25", _panel.buyPriceTf.text);
        Assert.Equal("尚未研究，无法招募", _panel.detailEffectDescTf.text);

        _s.Tap(_panel.buyUpgradeBtn);

        Assert.Equal(coins - 25, _s.player.coin);
        Assert.Equal(1, _s.upgrades.GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_1));
        Assert.Equal("1", RowOf(EnumUpgrades.UPGRADE_IDX_TROOP_1).levelTf.text);
        // The price shown is now that of the next level: 25 at level 0, 34 at level 1.
        Assert.Equal("34", _panel.buyPriceTf.text);
        Assert.StartsWith("已解锁", _panel.detailEffectDescTf.text);
        Assert.Equal(UIUpgradesPanel.LEVEL_UP_SOUND, AudioManager.played[^1].name);
    }

    [Fact]
    public void AGemPricedRowPaysWithGemsAndAFailedPaymentOnlyAlerts()
    {
        // Set before the row is selected, so that the level gate is already open when the button's
        // state is decided.
        _s.player.highestLevel = 5;
        _s.player.gem = 0;
        Select(EnumUpgrades.UPGRADE_IDX_STORAGE);
        Assert.Equal(UpgradeBtnKind.Buy, _panel.buttonState.kind);
        Assert.True(_panel.buyGemIcon.gameObject.activeSelf);
        Assert.False(_panel.buyCoinIcon.gameObject.activeSelf);

        _s.Tap(_panel.buyUpgradeBtn);
        Assert.Equal(["钻石不足"], _s.alerts);
        Assert.Equal(0, _s.upgrades.GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE));

        // The row is not selected again: the second tap must go by the gems held at that moment.
        // One gem is paid, 5 - 1 = 4, and the coins stay as they were.
        _s.player.gem = 5;
        int coins = _s.player.coin;
        _s.Tap(_panel.buyUpgradeBtn);
        Assert.Equal(1, _s.upgrades.GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE));
        Assert.Equal(4, _s.player.gem);
        Assert.Equal(coins, _s.player.coin);
    }

    [Fact]
    public void ALevelGateShowsTheGreyNoticeWithTheLevelItOpensAt()
    {
        Select(EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES);
        Assert.Equal(UpgradeBtnKind.Notice, _panel.buttonState.kind);
        Assert.True(_panel.naBtn.gameObject.activeSelf);
        Assert.False(_panel.buyUpgradeBtn.gameObject.activeSelf);
        Assert.Equal("第5关可用", _panel.naTf.text);
        int coins = _s.player.coin;
        // The notice can be tapped like a button, but it must not take any money.
        _s.Tap(_panel.naBtn);
        Assert.Equal(coins, _s.player.coin);
    }

    /// <summary>
    /// Stores level 9 directly and buys the tenth, because it is the purchase reaching a multiple
    /// of ten that starts the cooldown, here 10 × 0.5 = 5 minutes. Selecting another row first
    /// makes the return to the troop a real change of selection, so the detail pane is filled from
    /// the new level and coins.
    /// </summary>
    void BuySwordsmenToTen()
    {
        _s.upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0, 9);
        _s.player.coin = 100000;
        Select(EnumUpgrades.UPGRADE_IDX_TROOP_1);
        Select(EnumUpgrades.UPGRADE_IDX_TROOP_0);
        _s.Tap(_panel.buyUpgradeBtn);
    }

    [Fact]
    public void BuyingTroopLevelTenSwapsTheButtonForAFiveMinuteCountdownThatTicksAndEnds()
    {
        BuySwordsmenToTen();
        Assert.Equal(UpgradeBtnKind.Countdown, _panel.buttonState.kind);
        Assert.True(_panel.clearUpgradeCdBtn.gameObject.activeSelf);
        Assert.False(_panel.buyUpgradeBtn.gameObject.activeSelf);
        Assert.Equal("00:05:00", _panel.clearUpgradeCd.cdTimeTf.text);

        // About a second later, once the countdown has ticked.
        _now = _now.AddSeconds(1);
        // Slightly more than a second of frames, so that the display ticks once and picks up the
        // moved clock: 5:00 - 1 s = 4:59.
        _s.Seconds(1.1f);
        Assert.Equal("00:04:59", _panel.clearUpgradeCd.cdTimeTf.text);

        // The clock now stands 5 min 1 s after the purchase, past the end, and the frames below
        // let the panel notice it.
        _now = _now.AddMinutes(5);
        _s.Seconds(1.2f);
        Assert.Equal(UpgradeBtnKind.Buy, _panel.buttonState.kind);
        Assert.True(_panel.buyUpgradeBtn.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, UpgradeBtnKind.Buy, null)]
    [InlineData(false, UpgradeBtnKind.Countdown, "广告未看完，无法提前突破")]
    public void AWatchedVideoEndsTheCooldownAndOneClosedEarlyLeavesItRunning(bool watched, UpgradeBtnKind after, string? alert)
    {
        BuySwordsmenToTen();
        _s.Tap(_panel.clearUpgradeCdBtn);
        _s.WatchBreak(toTheEnd: watched);
        _s.Frames(2);

        Assert.Equal(after, _panel.buttonState.kind);
        // The clock has not been moved, so an end time that is no longer ahead can only come from
        // the video.
        Assert.Equal(watched, _s.upgrades.GetUpgradeCdEndTime(EnumUpgrades.UPGRADE_IDX_TROOP_0) <= _now);
        if (alert != null) Assert.Contains(alert, _s.alerts);
        else Assert.Empty(_s.alerts);
    }

    [Fact]
    public void TheListIsTheAdaptersCopiesOfItsRowTemplateOnePerUpgrade()
    {
        var upgrades = GameContent.Shared.gameConfig.Upgrades;
        var template = _panel.listContent.GetChild(0).gameObject;
        Assert.False(template.activeSelf);
        Assert.Same(template, _panel.scrollRect.viewLiPrefab);
        // One more child than there are upgrades, because the inactive template stays in the list
        // as its first child.
        Assert.Equal(upgrades.Count + 1, _panel.listContent.childCount);
        Assert.Equal(upgrades.Select(u => u.upgradeIdx), _panel.rows.Select(r => r.vo!.upgradeIdx));
        Assert.DoesNotContain(template.GetComponent<UIUpgradeLi>(), _panel.rows);
        // As tall as the rows it holds, so it scrolls exactly over them.
        var cell = UIUpgradeLi.SIZE.Y + UIUpgradesPanel.ROW_SPACING;
        // The spacing is counted once for each row, the last one included.
        Assert.Equal(cell * upgrades.Count, _panel.listContent.sizeDelta.Y, 3);
    }

    [Theory]
    // a purchase pulses for half a second, a cooldown ended by a video for a whole one
    [InlineData(false, 0.5f)]
    [InlineData(true, 1.0f)]
    public void APurchaseOrACooldownEndedEarlySendsAGlowPulseRoundTheRow(bool clearCooldown, float duration)
    {
        if (clearCooldown)
        {
            BuySwordsmenToTen();
            _s.Tap(_panel.clearUpgradeCdBtn);
            _s.WatchBreak(toTheEnd: true);
            _s.Frames();
        }
        else
        {
            Select(EnumUpgrades.UPGRADE_IDX_TROOP_1);
            _s.Tap(_panel.buyUpgradeBtn);
        }
        var row = RowOf(clearCooldown ? EnumUpgrades.UPGRADE_IDX_TROOP_0 : EnumUpgrades.UPGRADE_IDX_TROOP_1);
        var pulse = Assert.Single(row.GetComponentsInChildren<MergeLegion.Presentation.UIGlowFocusItem>());
        Assert.Equal(duration, pulse.duration);
        // Round the row: a little larger than it on every side.
        var around = pulse.img2.rectTransform.GetScreenRect();
        var face = ((RectTransform)row.transform).GetScreenRect();
        Assert.True(around.xMin < face.xMin && around.yMin < face.yMin && around.xMax > face.xMax && around.yMax > face.yMax);
        // By 2.2 times its duration the pulse must have removed itself: 1.1 s after a purchase,
        // 2.2 s after a cleared cooldown.
        _s.Seconds(2.2f * duration);
        Assert.Empty(row.GetComponentsInChildren<MergeLegion.Presentation.UIGlowFocusItem>());
    }

    [Fact]
    public void TheListScrollsWithTheWheelAndDrawsOnlyInsideItsView()
    {
        var view = (RectTransform)_panel.scrollRect.transform;
        var last = _panel.rows[^1];
        // Makes sure that the last row starts outside the view; otherwise the selection below
        // would prove nothing about scrolling.
        Assert.False(view.GetScreenRect().Contains(PanelScene.CentreOf(last)));

        Select(EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_TIME);

        Assert.True(view.GetScreenRect().Contains(PanelScene.CentreOf(last)));
        Assert.Same(last.vo, _panel.curSelectionUpgradeConfig);
        // Every row's pictures and texts are clipped to the view; the first rows now lie above it.
        var viewRect = view.GetScreenRect();
        var rowItems = Canvas.BuildDrawList().Where(i => i.source.transform.IsChildOf(_panel.listContent)).ToList();
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(rowItems);
        Assert.All(rowItems, i => Assert.Equal(viewRect, i.clip));
        Assert.True(PanelScene.CentreOf(_panel.rows[0]).Y > viewRect.yMax);
    }
}
