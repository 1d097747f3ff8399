using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.UI;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.UI;

public sealed class GamepadNavigationTests
{
    /// <summary>
    /// Steps the focus with the D-pad towards the button named <paramref name="name"/>, choosing each press as a
    /// player looking at the screen would: the direction in which the target lies furthest.
    /// </summary>
    static void FocusOn(ScreensGame g, FocusNavigator pad, GameObject root, string name)
    {
        var target = ScreensGame.Find(root, name).GetComponent<Button>()!;
        if (pad.focused == null) g.host.PressGamepad(GamepadButton.DPadDown);
        for (var step = 0; step < 12 && pad.focused != target; step++)
        {
            var offset = ScreensGame.CentreOf(target.gameObject) - ScreensGame.CentreOf(pad.focused!.gameObject);
            var press = MathF.Abs(offset.X) > MathF.Abs(offset.Y)
                ? (offset.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft)
                : (offset.Y > 0 ? GamepadButton.DPadUp : GamepadButton.DPadDown);
            g.host.PressGamepad(press);
        }
        Assert.True(pad.focused == target, $"the D-pad did not bring the focus to {name}; it is on {pad.focused?.gameObject.name}");
        Assert.True(pad.ringShown);
    }

    [Fact]
    public void TheGamepadAloneTakesANewPlayerFromTheWelcomeScreenThroughPreparationIntoABattle()
    {
        using var g = new ScreensGame();
        var pad = GamepadNavigation.Attach(g.eventSystem, g.ui);
        Assert.True(g.ui.welcomeSet.activeSelf);

        // The first press only shows where the focus is; the second presses it.
        g.host.PressGamepad(GamepadButton.South);
        Assert.NotNull(pad.focused);
        Assert.True(pad.ringShown);
        g.host.PressGamepad(GamepadButton.South);
        g.Frames(2);
        Assert.Equal(States.Prepare, g.ui.screen);

        FocusOn(g, pad, g.ui.prepareSet, "Deploy");
        g.host.PressGamepad(GamepadButton.South);
        g.Frames(2);
        Assert.Equal(States.Deploy, g.ui.screen);

        FocusOn(g, pad, g.ui.deploySet, "Battle");
        g.host.PressGamepad(GamepadButton.South);
        g.Frames(2);
        Assert.Equal(States.Battle, g.ui.screen);
        Assert.True(g.controller.isBattleRunning);

        // The right shoulder changes the battle's speed, as Tab does.
        var before = g.controller.battleSpeed!.multiplier;
        g.host.PressGamepad(GamepadButton.RightShoulder);
        Assert.NotEqual(before, g.controller.battleSpeed.multiplier);
    }

    [Fact]
    public void InAPanelTheFocusStaysOnItsButtonsAndBackClosesIt()
    {
        using var g = new ScreensGame();
        var pad = GamepadNavigation.Attach(g.eventSystem, g.ui);
        g.host.PressGamepad(GamepadButton.South);
        g.host.PressGamepad(GamepadButton.South);
        g.Frames(2);
        Assert.Equal(States.Prepare, g.ui.screen);

        // Back on a screen asks to quit; the question is a panel, and the focus moves only among its buttons.
        g.host.PressGamepad(GamepadButton.East);
        g.Frames(2);
        var panel = Assert.Single(UIPanel.openPanels);
        for (var i = 0; i < 4; i++)
        {
            g.host.PressGamepad(i % 2 == 0 ? GamepadButton.DPadLeft : GamepadButton.DPadDown);
            Assert.NotNull(pad.focused);
            Assert.True(pad.focused!.transform.IsChildOf(panel.transform), $"the focus left the panel for {pad.focused.gameObject.name}");
        }
        g.host.PressGamepad(GamepadButton.East);
        g.Frames(30);
        Assert.Empty(UIPanel.openPanels);
        Assert.False(Application.quitRequested);
    }
}
