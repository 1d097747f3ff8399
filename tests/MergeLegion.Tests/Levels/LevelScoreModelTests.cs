/*
 * Checks the battle score: where recent deaths centre, when the last one happened, what a reset
 * clears and what a battle pays. The constructor makes a fresh profile and a hand-set clock,
 * builds the model on that clock and installs it as the current world's score. Tests then feed
 * deaths and kills in directly, without running a battle.
 */
using System.Numerics;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Simulation;
using MergeLegion.Tests.Game;
using MergeLegion.UI;

namespace MergeLegion.Tests.Levels;

public sealed class LevelScoreModelTests : IDisposable
{
    readonly FreshProfile _profile = new();
    readonly ManualClock _clock = new();
    readonly LevelScoreModel _score;

    public LevelScoreModelTests()
    {
        _score = new LevelScoreModel(_clock);
        GameWorld.Current.score = _score;
    }

    public void Dispose() => _profile.Dispose();

    [Fact]
    public void TheFirePositionIsTheMeanOfTheLastFiveDeaths()
    {
        Assert.Equal(new Vector3(150, 0, 150), _score.CalcFirePos());
        _score.FireStatIn(new Vector3(100, 7, 60));
        // Unused places of the five count as (150, 150): X is (4 * 150 + 100) / 5 = 140 and Z is
        // (4 * 150 + 60) / 5 = 132. The height 7 is dropped.
        Assert.Equal(new Vector3(140, 0, 132), _score.CalcFirePos());
        // Five more deaths push out the first one, leaving the mean of 0, 10, 20, 30 and 40, which
        // is 20.
        for (int i = 0; i < 5; i++) _score.FireStatIn(new Vector3(10 * i, 0, 20));
        Assert.Equal(new Vector3(20, 0, 20), _score.CalcFirePos());
        Assert.Equal(LevelScoreModel.FIRE_STATS_CAPACITY, _score.fireInX.Count);
    }

    [Fact]
    public void DeathsAndResetsTakeTheClock()
    {
        _clock.time = 12.5f;
        _score.FireStatIn(Vector3.Zero);
        Assert.Equal(12.5f, _score.LastDeadTime);
        _clock.time = 30f;
        _score.Reset();
        Assert.Equal(30f, _score.LastDeadTime);
    }

    [Fact]
    public void ResetStartsANewScoreButKeepsTheLastResult()
    {
        _score.PlayerKills = 3;
        _score.PlayerDies = 4;
        _score.PlayerConsentDrawgame = LevelScoreModel.PLAYER_DRAWGAME_CONSENT;
        _score.CalcPlayerEarn(401, isWin: true);
        _score.PlayerIsWin = true;
        _score.FireStatIn(new Vector3(1, 0, 1));

        // Kills, deaths, consent and fire positions go back to their start values, while the earn
        // and the win flag survive for whoever reads the result later.
        _score.Reset();
        Assert.Equal(0, _score.PlayerKills);
        Assert.Equal(0, _score.PlayerDies);
        Assert.Equal(LevelScoreModel.PLAYER_DRAWGAME_NONE, _score.PlayerConsentDrawgame);
        Assert.Equal(new Vector3(150, 0, 150), _score.CalcFirePos());
        Assert.Equal(802, _score.PlayerEarn);
        Assert.True(_score.PlayerIsWin);
    }

    /// <summary>
    /// A win pays 802 even without kills. A loss pays kills times the rate, at least 1 and at most
    /// a cap that depends on the highest level: 5 * 401 = 2005 is cut to 802 at level 1, while 10 *
    /// 190 = 1900 passes at level 7. Halves round to the even number, so 2.5 gives 2 and 3.5 gives
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(1, 401f, true, 0, 802)]
    [InlineData(1, 401f, false, 1, 401)]
    [InlineData(1, 401f, false, 0, 1)]
    [InlineData(1, 401f, false, 5, 802)]
    [InlineData(1, 0.5f, false, 5, 2)]
    [InlineData(1, 0.5f, false, 7, 4)]
    [InlineData(7, 190f, false, 10, 1900)]
    public void TheEarnOfABattle(int highestLevel, float perKill, bool isWin, int kills, int expected)
    {
        PlayerModel.getInstance().highestLevel = highestLevel;
        _score.PlayerKills = kills;
        Assert.Equal(expected, _score.CalcPlayerEarn(perKill, isWin));
        Assert.Equal(expected, _score.PlayerEarn);
    }
}
