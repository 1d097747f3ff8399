/*
 * Checks the tally that BattleReport keeps for each faction and troop type while hits are
 * resolved. The tests place units through a BattleFixture, call Begin on the report of the
 * fixture's game, queue hits with AttackSystem.CreateHit and let HitSystem apply them, then read
 * rows from a snapshot. The report, the hits and the units all live in the same game context, so
 * the hits must be executed before a row is read.
 */
using MergeLegion.Entities;
using MergeLegion.Simulation;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Simulation;

public class BattleReportTests
{
    readonly BattleFixture _f = new();
    readonly HitSystem _hits;

    public BattleReportTests() => _hits = new HitSystem(_f.contexts);

    /// <summary>
    /// Looked up from the game on each use, so the assertions rely on getting the same report that
    /// Begin was called on.
    /// </summary>
    BattleReport report => BattleReport.Of(_f.game);

    void Hit(GameEntity receiver, float damage, GameEntity caster) =>
        AttackSystem.CreateHit(_f.game, damage, receiver.id.value, caster.id.value);

    /// <summary>
    /// Single throws when there is no matching row or more than one, so each lookup also checks
    /// that the type has exactly one row.
    /// </summary>
    BattleReportRow Row(int faction, int troopIndex) =>
        report.Snapshot().Single(r => r.faction == faction && r.troopIndex == troopIndex);

    [Theory]
    // receiver health left, blow, health it takes (an overkill counts up to what was left), died
    [InlineData(100f, 30f, 30.0, false)]
    [InlineData(30f, 50f, 30.0, true)]
    [InlineData(40f, 40f, 40.0, true)]
    public void ABlowOnAnEnemyIsDealtByTheCastersTypeAndTakenByTheReceiversUpToTheHealthLeft(
        float healthLeft, float blow, double taken, bool died)
    {
        var swordsman = _f.Unit(BattleFixture.Melee(), 10, 10);
        var raiderConfig = BattleFixture.Melee(health: 100f);
        // Rows are keyed by faction and troop index; an index other than the swordsman's 0 shows
        // that the raider's own index is used.
        raiderConfig.troopIndex = 3;
        var raider = _f.Unit(raiderConfig, 12, 10, faction: 1);
        report.Begin(_f.game);
        raider.ReplaceHealth(healthLeft);

        Hit(raider, blow, swordsman);
        _hits.Execute();

        var mine = Row(0, 0);
        var theirs = Row(1, 3);
        Assert.Equal((1, taken, died ? 1 : 0), (mine.fielded, mine.damageDealt, mine.kills));
        Assert.Equal((1, taken, died ? 1 : 0), (theirs.fielded, theirs.damageTaken, theirs.lost));
        Assert.Equal(0.0, mine.damageTaken);
    }

    [Fact]
    public void HealingCountsOnlyTheHealthRestoredAndGoesToTheHealersType()
    {
        var priestConfig = BattleFixture.Healer(heal: 30f);
        priestConfig.troopIndex = 2;
        var priest = _f.Unit(priestConfig, 10, 10);
        var swordsman = _f.Unit(BattleFixture.Melee(health: 100f), 11, 10);
        report.Begin(_f.game);
        swordsman.ReplaceHealth(90f);

        // A negative damage is a heal. From 90 the 30 points would reach 120, but health stops at
        // 100, so 10 are counted.
        Hit(swordsman, -30f, priest);
        _hits.Execute();

        Assert.Equal(10.0, Row(0, 2).healing);
        Assert.Equal(0.0, Row(0, 0).healing);
        Assert.Equal(0.0, Row(0, 0).damageTaken);
    }

    [Fact]
    public void AnAlliesBlastIsALossAndDamageTakenAndATeamKillOfTheCastersType()
    {
        var grenadierConfig = BattleFixture.Melee(damage: 200f);
        grenadierConfig.troopIndex = 4;
        var grenadier = _f.Unit(grenadierConfig, 10, 10);
        var swordsman = _f.Unit(BattleFixture.Melee(health: 100f), 11, 10);
        report.Begin(_f.game);

        // Both units are of faction 0. The blow of 200 meets 100 health, so the swordsmen's row
        // takes 100, while the grenadiers' row gets a friendly kill and no damage dealt.
        Hit(swordsman, 200f, grenadier);
        _hits.Execute();

        var grenadiers = Row(0, 4);
        var swordsmen = Row(0, 0);
        Assert.Equal((0, 1, 0.0), (grenadiers.kills, grenadiers.friendlyKills, grenadiers.damageDealt));
        Assert.Equal((1, 100.0), (swordsmen.lost, swordsmen.damageTaken));
        Assert.Equal(0, report.DeathsWithoutKiller(0));
        Assert.Equal(1, _f.score.PlayerDies);
    }

    [Fact]
    public void ADeathFromABlowWithoutAKnownCasterIsCountedAsSuch()
    {
        var swordsman = _f.Unit(BattleFixture.Melee(health: 100f), 11, 10);
        report.Begin(_f.game);

        // No unit has the caster id 0, so the loss has a row to go to but the kill has none.
        AttackSystem.CreateHit(_f.game, 500f, swordsman.id.value, 0);
        _hits.Execute();

        Assert.Equal(1, Row(0, 0).lost);
        Assert.Equal(1, report.DeathsWithoutKiller(0));
    }

    [Fact]
    public void AKillByAUnitAlreadyRemovedStillCountsForItsType()
    {
        var archer = _f.Unit(BattleFixture.Archer(), 10, 10);
        var raider = _f.Unit(BattleFixture.Melee(health: 20f), 30, 10, faction: 1);
        report.Begin(_f.game);
        // Read before Destroy, because the hit names its caster by id alone and the report must
        // still find the type behind that id.
        uint archerId = archer.id.value;
        archer.Destroy();      // died while its arrow was in the air

        AttackSystem.CreateHit(_f.game, 25f, raider.id.value, archerId);
        _hits.Execute();

        Assert.Equal(1, Row(0, 0).kills);
        Assert.Equal(1, Row(1, 0).lost);
    }

    [Fact]
    public void UnitsThatTakeTheFieldDuringTheBattleAreFieldedAndNothingIsCountedOutsideIt()
    {
        _f.Unit(BattleFixture.Melee(), 10, 10);
        report.Begin(_f.game);
        _f.Unit(BattleFixture.Melee(), 10, 12);     // a reinforcement
        Assert.Equal(2, Row(0, 0).fielded);

        // The state changes before the next units and the hit arrive, so the count of two fielded
        // must stand.
        _f.game.ReplaceBattlefieldState(States.Prepare);
        var next = _f.Unit(BattleFixture.Melee(), 10, 14);
        var enemy = _f.Unit(BattleFixture.Melee(health: 10f), 12, 14, faction: 1);
        Hit(enemy, 50f, next);
        _hits.Execute();

        Assert.Equal(2, Row(0, 0).fielded);
        Assert.Equal(0, Row(0, 0).kills);
        // The enemy came only after the battle, so its faction has no row at all, not a row of
        // zeros; Row would throw here.
        Assert.DoesNotContain(report.Snapshot(), r => r.faction == 1);
    }
}
