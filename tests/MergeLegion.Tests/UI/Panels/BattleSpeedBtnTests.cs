/*
 * Drives the battle speed control through a whole test game, by Tab and by tapping the button, and
 * checks the multiplier, the label and the stored preference. The pace itself is measured as the
 * growth of the shared tick over ten frames, first in battle and then back in the prepare phase.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Tests.Game;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class BattleSpeedBtnTests
{
    static void PressTab(TestGame g) => g.PressKey(KeyCode.Tab);

    [Fact]
    public void TabAndTheButtonStepTheSpeedOnlyWhileABattleRunsAndTheChoiceIsStored()
    {
        using var g = new TestGame();
        var button = UIBattleSpeedBtn.Create(g.widgets.transform, g.controller, new Vector2(1180f, 620f));
        g.ToDeploy();

        PressTab(g);
        Assert.Equal(1, g.controller.battleSpeed!.multiplier);   // not while deploying

        g.controller.UserRequestBattle();
        g.Frames();
        PressTab(g);
        Assert.Equal(2, g.controller.battleSpeed.multiplier);
        Assert.Equal("2×", button.speedTf.text);

        // Tab has already moved 1 to 2, so this tap moves 2 to 4: key and button advance the same
        // multiplier.
        g.Tap(TestGame.CentreOf(button));
        Assert.Equal(4, g.controller.battleSpeed.multiplier);
        Assert.Equal("4×", button.speedTf.text);
        Assert.Equal(4, Prefs.GetInt(BattleSpeed.KEY_BATTLE_SPEED));

        // Four runs of the system list a frame now.
        uint before = TestGame.tick;
        g.Frames(10);
        // Ten frames at four runs each give exactly 40 ticks.
        Assert.Equal(40u, TestGame.tick - before);

        g.controller.UserRequestPrepare();
        g.Frames();
        before = TestGame.tick;
        g.Frames(10);
        Assert.InRange(TestGame.tick - before, 10u, 11u);   // outside a battle the game runs at its own pace
    }
}
