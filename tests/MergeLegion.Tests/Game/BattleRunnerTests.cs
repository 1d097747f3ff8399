/*
 * Runs a battle with a limit of 30 ticks, too few to decide it, and checks that the outcome marks
 * the cut-off and counts as a loss without earnings or errors.
 */
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Models;

namespace MergeLegion.Tests.Game;

public sealed class BattleRunnerTests
{
    [Fact]
    public void ABattleCutOffAtTheTickLimitIsReportedAsALossThatWasNotDecided()
    {
        new GameWorld(EngineState.Current).Bind();
        using var profile = new FreshProfile();
        var outcome = BattleRunner.Run(GameContent.Shared.gameConfig, level: 2, seed: 9, tickLimit: 30);
        Assert.True(outcome.HitTickLimit);
        Assert.False(outcome.IsWin);
        Assert.Equal(30, outcome.Ticks);
        // Simulated time follows from the tick count, not the wall clock, and is compared to three
        // decimals.
        Assert.Equal(30 * BattleRunner.FRAME_STEP, outcome.SimSeconds, 3);
        Assert.Equal(0, outcome.PlayerEarn);
        Assert.Empty(outcome.Errors);
        // The profile's level was set through the model before the battle.
        Assert.Equal(2, PlayerModel.getInstance().highestLevel);
    }
}
