/*
 * Brings a game to the battle screen, raises kill and hit events on the presentation by hand and
 * counts what UIBattleFeedback shows as frames pass. The constructor taps past the welcome screen
 * and presses Battle, so each test starts with the feedback component in a battle. Troop makes a
 * bare target for the events, and Earned works out the expected coins apart from the widget.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Presentation;
using MergeLegion.Rules;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>The battle screen's coins from the fallen and numbers of the big hits, with the real canvas.</summary>
public sealed class BattleFeedbackTests : IDisposable
{
    readonly ScreensGame _g = new();
    readonly UIBattleFeedback _feedback;

    public BattleFeedbackTests()
    {
        _g.TapScreen(new(640f, 360f));
        _g.TapButton(_g.ui.prepareSet, "Battle");
        _g.Frames(2);
        _feedback = _g.ui.GetComponent<UIBattleFeedback>()!;
    }

    public void Dispose() => _g.Dispose();

    static BattlePresentation battle => Contexts.sharedInstance.meta.viewService.instance.presentation;

    static TroopController Troop(int faction, float maxHealth = 100f)
    {
        var t = new GameObject("troop").AddComponent<TroopController>();
        t.transform.position = ScreensGame.grid.SlotXYToWorldPos(24, 2);
        t.meFaction = faction;
        t.health = t.maxHealth = maxHealth;
        return t;
    }

    /// <summary>
    /// Rounds the sum for all kills, not each kill, and caps it at CalcLevelEarn. Math.Round takes
    /// a half to the even neighbour: at 0.5 a kill, five kills make 2.5 and give 2.
    /// </summary>
    static int Earned(int kills)
    {
        var perKill = Contexts.sharedInstance.meta.levelService.instance.LevelRewardCoinPerKill;
        return (int)Math.Min(Math.Round(kills * (double)perKill), RuleCalculator.CalcLevelEarn());
    }

    [Fact]
    public void EnemiesFallingTogetherSendAFewCoinsThatAddTheirEarningsOnLanding()
    {
        for (var i = 0; i < 5; i++) battle.RaiseKilled(Troop(faction: 1));
        // A fall on side 0 must earn nothing: the total below is still that of five kills.
        battle.RaiseKilled(Troop(faction: 0));
        Assert.Equal(0, _feedback.coinsFlying);
        // Falls are gathered for GROUP_SECONDS before their coins fly. The two extra frames make
        // up for the cast rounding down.
        _g.Frames((int)(UIBattleFeedback.GROUP_SECONDS * 60) + 2);
        Assert.Equal(UIBattleFeedback.COINS_A_GROUP, _feedback.coinsFlying);
        Assert.Equal(0, _feedback.earned);
        _g.Frames(60);
        Assert.Equal(0, _feedback.coinsFlying);
        Assert.True(Earned(5) > 0);
        Assert.Equal(Earned(5), _feedback.earned);
        Assert.Equal("+" + BigNumberFormat.format(Earned(5)), _feedback.earnedTf.text);

        // A single fall flies one coin.
        battle.RaiseKilled(Troop(faction: 1));
        _g.Frames(20);
        Assert.Equal(1, _feedback.coinsFlying);
    }

    [Theory]
    // share of the troop's health the hit takes, whether its number shows
    [InlineData(0.1f, false)]
    [InlineData(0.29f, false)]
    [InlineData(0.3f, true)]
    [InlineData(0.9f, true)]
    public void OnlyBigHitsShowTheirDamage(float share, bool shows)
    {
        var troop = Troop(faction: 1, maxHealth: 1000f);
        // With 1000 health a share of 0.29 is a hit of 290 and stays silent, while 300 reaches the
        // limit.
        battle.RaiseHit(troop, 1000f * share, 1000f);
        _g.Frames(1);
        Assert.Equal(shows ? 1 : 0, _feedback.numbersShown);
        _g.Frames((int)(UIBattleFeedback.NUMBER_SECONDS * 60) + 2);
        Assert.Equal(0, _feedback.numbersShown);
    }
}
