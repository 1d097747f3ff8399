/*
 * Plays whole battles at several levels and seeds, then cross-checks the per-troop report against
 * the outcome's totals. Each row belongs to faction 0, the player, or faction 1, the enemy, so one
 * side's losses must match the kills credited for them. The same figures are then read back from
 * the outcome's JSON.
 */
using System.Text.Json;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Game;

public sealed class FightReportTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(4, 8)]
    [InlineData(9, 21)]
    public void TheReportOfAWholeBattleAddsUpToItsKillsAndDeaths(int level, int seed)
    {
        new GameWorld(EngineState.Current).Bind();
        using var profile = new FreshProfile();
        var outcome = BattleRunner.Run(GameContent.Shared.gameConfig, level, seed);
        // Built from the shared contexts the battle has just left behind, so it must come after
        // the run.
        var report = BattleReport.Of(Contexts.sharedInstance.game);
        var player = outcome.Report.Where(r => r.faction == 0).ToList();
        var enemy = outcome.Report.Where(r => r.faction == 1).ToList();

        Assert.NotEmpty(player);
        Assert.NotEmpty(enemy);
        Assert.Equal(outcome.PlayerDies, player.Sum(r => r.lost));
        Assert.Equal(outcome.PlayerKills, enemy.Sum(r => r.lost));
        // An enemy death is credited to the player or to the enemy's own side. If 10 enemies fall,
        // 1 of them to friendly fire, the sums are 9 + 1.
        Assert.Equal(outcome.PlayerKills, player.Sum(r => r.kills) + enemy.Sum(r => r.friendlyKills));
        Assert.Equal(outcome.PlayerDies, enemy.Sum(r => r.kills) + player.Sum(r => r.friendlyKills));
        // The kill sums above only balance if no death lacks a killer.
        Assert.Equal((0, 0), (report.DeathsWithoutKiller(0), report.DeathsWithoutKiller(1)));
        foreach (var row in outcome.Report)
        {
            Assert.InRange(row.lost, 0, row.fielded);
            Assert.True(row.damageDealt >= 0 && row.damageTaken >= 0 && row.healing >= 0, row.troopId);
        }
        // Damage dealt by one side never exceeds what the other side took.
        Assert.True(player.Sum(r => r.damageDealt) <= enemy.Sum(r => r.damageTaken) + 0.01);
        // The margin of 0.01 absorbs rounding in the summed damage.
        Assert.True(enemy.Sum(r => r.damageDealt) <= player.Sum(r => r.damageTaken) + 0.01);
        // The side that lost everything took all its fielded health: at least one blow per death.
        if (outcome.IsWin) Assert.Equal(enemy.Sum(r => r.fielded), enemy.Sum(r => r.lost));

        // The runner's line carries the same figures under one key.
        using var json = JsonDocument.Parse(outcome.ToJson());
        var lines = json.RootElement.GetProperty("report");
        Assert.Equal(outcome.PlayerDies, lines.GetProperty("player").EnumerateArray().Sum(r => r.GetProperty("lost").GetInt32()));
        Assert.Equal(outcome.PlayerKills, lines.GetProperty("enemy").EnumerateArray().Sum(r => r.GetProperty("lost").GetInt32()));
        // Compares sequences, so the JSON must keep the rows' order as well as their troop ids.
        Assert.Equal(player.Select(r => r.troopId), lines.GetProperty("player").EnumerateArray().Select(r => r.GetProperty("troop").GetString()));
    }
}
