using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Levels;
using MergeLegion.Tests.App;

namespace MergeLegion.Tests.Game;

public sealed class BattleSpeedTests
{
    sealed record Played(bool isWin, int kills, int dies, uint ticks, int frames, float simSeconds);

    static Played PlayLevelOne(int speed)
    {
        using var g = new TestGame(t =>
        {
            ThreadSafeRandom.Seed(11);
            t.controller.battleSpeed = new BattleSpeed(speed);
        });
        g.canvas.answerStalemate = g.controller.UserRequestDrawgame;
        g.ToDeploy();
        g.controller.UserRequestBattle();
        g.Frames();
        uint startTick = TestGame.tick;
        float startTime = g.world.clock.frameTime;
        int frames = 0;
        while (!TestGame.game.isLevelOver && frames < 200 * 60)
        {
            g.Frames();
            frames++;
        }
        Assert.True(TestGame.game.isLevelOver, "the battle was not decided");
        var score = LevelScoreModel.getInstance();
        return new Played(score.PlayerIsWin, score.PlayerKills, score.PlayerDies, TestGame.tick - startTick, frames,
            g.world.clock.frameTime - startTime);
    }

    [Fact]
    public void AFourTimesFasterBattleRunsFourOneFrameStepsAFrameAndEndsTheSameWay()
    {
        var normal = PlayLevelOne(1);
        var fast = PlayLevelOne(4);

        // Each frame of the fast battle is four runs of the system list, each one frame's step of the clock.
        Assert.Equal(4 * fast.frames, (int)fast.ticks);
        Assert.Equal(fast.ticks / 60.0, fast.simSeconds, 0.01);
        Assert.Equal(normal.ticks / 60.0, normal.simSeconds, 0.01);
        // The fight itself is the same one: same winner, about as long in simulated time, a quarter of the frames.
        // (Two runs at 1x already differ by a few ticks, so the figures are compared with a margin.)
        Assert.Equal(normal.isWin, fast.isWin);
        Assert.InRange(fast.simSeconds, normal.simSeconds * 0.8, normal.simSeconds * 1.25);
        Assert.InRange(fast.frames, normal.frames / 5, normal.frames / 3);
    }

    [Theory]
    // stored, what the next start uses
    [InlineData(4, 4)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(-8, 1)]
    public void TheStoredSpeedIsUsedAtTheNextStartAndAStrangeValueFallsBackToOnce(int stored, int used)
    {
        using var profile = new FreshProfile();
        Prefs.SetInt(BattleSpeed.KEY_BATTLE_SPEED, stored);
        Prefs.Reload();
        Assert.Equal(used, BattleSpeed.FromPrefs().multiplier);
    }

    [Fact]
    public void CyclingGoesOneTwoFourAndBackAndIsStored()
    {
        using var profile = new FreshProfile();
        var speed = BattleSpeed.FromPrefs();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            speed.Cycle();
            seen.Add(speed.multiplier);
        }
        Assert.Equal([2, 4, 1, 2], seen);
        Prefs.Reload();
        Assert.Equal(2, Prefs.GetInt(BattleSpeed.KEY_BATTLE_SPEED));
    }
}
