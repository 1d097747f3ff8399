using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Levels;
using MergeLegion.Localization;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>Taps select and move the camera; drags do neither; Escape closes panels first and then asks to quit.</summary>
public sealed class PointerRoutingTests
{
    /// <summary>
    /// Goes from the welcome screen through the prepare screen to deploying. The platform is
    /// switched last, so the way there is still walked with desktop input; a caller that passes
    /// touch has to restore the platform itself.
    /// </summary>
    static ScreensGame Deploying(bool touch = false)
    {
        var g = new ScreensGame();
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Deploy");
        if (touch) Application.platform = RuntimePlatform.Android;
        return g;
    }

    /// <summary>
    /// The limit lies above 0.6 and at or below 1 pixel: 0.6 still selects the slot, 1 no longer
    /// does.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.6f, true)]
    [InlineData(1f, false)]
    [InlineData(25f, false)]
    public void OnADesktopAPixelOfMovementMakesADrag(float moved, bool selects)
    {
        using var g = Deploying();
        var at = g.SlotOnScreen(23, 0);
        g.host.Press(at);
        // Frames run between press, move and release, so each is handled as a step of its own and
        // not merged into one click.
        g.Frames();
        g.host.MoveMouse(at + new Vector2(moved, 0f));
        g.Frames();
        g.host.Release(at + new Vector2(moved, 0f));
        g.Frames(2);
        Assert.Equal(selects, g.ring.gameObject.activeSelf);
        // An X of negative infinity marks that no slot is selected, so a drag must leave it there.
        Assert.Equal(selects, !float.IsNegativeInfinity(g.ui.groundSlotSelected.X));
    }

    /// <summary>
    /// A tenth of 96 is 9.6 pixels, so 9 is still a tap and 10 is a drag.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9f, true)]
    [InlineData(10f, false)]
    [InlineData(60f, false)]
    public void OnATouchScreenATenthOfAnInchMakesADrag(float moved, bool selects)
    {
        // Saved before Deploying changes it. The game is declared inside the try block, so it is
        // disposed before the finally block puts the platform back.
        var platform = Application.platform;
        try
        {
            using var g = Deploying(touch: true);
            // 96 dots per inch: a tap may move less than 9.6 pixels.
            var at = g.SlotOnScreen(23, 0);
            g.host.TouchDown(0, at);
            g.Frames();
            g.host.TouchMove(0, at + new Vector2(0f, moved));
            g.Frames();
            g.host.TouchUp(0);
            g.Frames(2);
            Assert.Equal(selects, g.ring.gameObject.activeSelf);
        }
        finally { Application.platform = platform; }
    }

    [Fact]
    public void APressThatBeginsOnAButtonIsNoTapOnTheGround()
    {
        using var g = Deploying();
        var button = ScreensGame.CentreOf(ScreensGame.Find(g.ui.deploySet, "Back"));
        g.host.Press(button);
        g.Frames();
        // A press on a button is not recorded as the start of a ground press, which is why the
        // release over the grid below selects nothing.
        Assert.Equal(UIService.NO_PRESS, Contexts.sharedInstance.meta.uIService.instance.pressingBeginPos);
        // Slide off the button onto the grid and let go: neither the button nor the ground reacts.
        g.host.MoveMouse(g.SlotOnScreen(23, 0));
        g.Frames();
        g.host.Release(g.SlotOnScreen(23, 0));
        g.Frames(2);
        Assert.True(g.ui.deploySet.activeSelf);
        Assert.False(g.ring.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("prepare")]
    [InlineData("battle")]
    [InlineData("welcome")]
    public void OutsideDeployingATapMovesTheCameraOrNothing(string screen)
    {
        using var g = new ScreensGame();
        if (screen != "welcome") g.TapScreen(new(640f, 360f));
        if (screen == "battle") g.TapButton(g.ui.prepareSet, "Battle");
        // Forgets the camera calls made on the way to this screen, so the checks below see only
        // what this tap causes.
        g.scene.rts.calls.Clear();
        var ground = g.SlotOnScreen(23, 3);
        if (screen == "welcome")
        {
            // The welcome screen is one big start button: the ground never sees the tap.
            g.TapScreen(ground);
            Assert.DoesNotContain(g.scene.rts.calls, c => c.StartsWith("GotoSmartFocusPos"));
            return;
        }
        // Between the buttons, on the open field.
        g.TapScreen(ground);
        // Single demands exactly one such call: none would mean the tap was lost, two that it was
        // handled twice.
        var call = Assert.Single(g.scene.rts.calls, c => c.StartsWith("GotoSmartFocusPos"));
        var hit = ScreensGame.grid.SlotXYToWorldPos(23, 3);
        // Cuts the two numbers out of the recorded text: the prefix and the closing bracket go,
        // and the rest is split at the comma and space. "GotoSmartFocusPos(12.5, 30)" would give
        // 12.5 and 30 where the culture writes a decimal point.
        var xz = call["GotoSmartFocusPos(".Length..^1].Split(", ").Select(v => float.Parse(v, System.Globalization.CultureInfo.CurrentCulture)).ToArray();
        // The tap goes through the camera to the ground and back into text, so half a world unit
        // of difference is allowed.
        Assert.Equal(hit.X, xz[0], 0.5f);
        Assert.Equal(hit.Z, xz[1], 0.5f);
        Assert.False(g.ring.gameObject.activeSelf);
    }

    [Fact]
    public void EscapeClosesTheOpenPanelThenTheUpgradesScreenThenAsksToQuit()
    {
        using var g = new ScreensGame();
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Shop");
        Assert.IsType<UIShopPanel>(UIPanel.top);

        g.PressKey(KeyCode.Escape);
        g.Frames(30);
        Assert.Null(UIPanel.top);

        g.TapButton(g.ui.prepareSet, "Upgrades");
        Assert.True(g.ui.upgradeSet.activeSelf);
        Assert.NotNull(g.ui.upgradesPanel);
        g.PressKey(KeyCode.Escape);
        Assert.True(g.ui.prepareSet.activeSelf);
        // The upgrades screen is no entry in the panel stack: with no panel on top, Escape goes
        // back to the prepare screen and asks nothing yet.
        Assert.Null(UIPanel.top);

        var log = new List<string>();
        void Listen(LogType _, string m) => log.Add(m);
        Debug.messageLogged += Listen;
        try
        {
            // The question is a panel too: Escape answers it no; each new Escape asks again.
            g.PressKey(KeyCode.Escape);
            Assert.IsType<UIConfirmDialog>(UIPanel.top);
            g.PressKey(KeyCode.Escape);
            Assert.Null(UIPanel.top);
            Assert.False(Application.quitRequested);
            // The third Escape asks again, and this time the answer is the Yes button, the only
            // path here that requests quitting.
            g.PressKey(KeyCode.Escape);
            g.Frames(20);
            g.TapButton(UIPanel.top!.gameObject, "Yes");
            Assert.True(Application.quitRequested);
        }
        finally
        {
            // The event and the quit request are static and would reach later tests, so both are
            // cleared even when an assertion fails.
            Debug.messageLogged -= Listen;
            Application.ResetQuit();
        }
        // One answer per question and in this order: no from Escape, then yes from the button.
        Assert.Equal(["UIController/confirm=False", "UIController/confirm=True"], log.Where(m => m.StartsWith("UIController/confirm=")));
    }

    [Fact]
    public void TheStalematePromptShowsInBattleAndItsButtonAcceptsTheDraw()
    {
        // The language is fixed because the prompt is compared with its English text.
        using var g = new ScreensGame(LanguageProvider.LANG_OTHER);
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Battle");
        // The prompt is raised directly through the UI service, which spares the test a battle
        // that really comes to a standstill.
        Contexts.sharedInstance.meta.uIService.instance.ShowStalemateUI();
        Assert.True(g.ui.stalementUI.activeSelf);
        Assert.Equal("The battle is at a standstill. Accept a draw?", ScreensGame.Find(g.ui.stalementUI, "Text").GetComponent<Text>()!.text);
        g.TapButton(g.ui.stalementUI, "AcceptDraw");
        Assert.False(g.ui.stalementUI.activeSelf);
        g.Frames(2);
        // Hiding the prompt is not enough: the consent must also have reached the score model.
        Assert.Equal(LevelScoreModel.PLAYER_DRAWGAME_CONSENT, LevelScoreModel.getInstance().PlayerConsentDrawgame);
    }
}
